/*
 * Compares two equally sized pictures pixel by pixel and prints the mean and largest colour
 * difference and the share of changed pixels. Both are converted to one four-byte layout first, so
 * a single index reaches the same pixel in each. Figures go to standard output; bad arguments or
 * unreadable pictures go to standard error with exit code 2. A difference, however large, still
 * returns 0.
 */
using System.Globalization;
using Raylib_cs;

namespace RotaDosRios.Bench;

/// <summary>Compares two screenshots of a benchmark, so a speed change can show it kept the picture.</summary>
static class PictureDiff
{
    [Bench("picdiff", "how far two PNG pictures differ: mean and largest channel difference, share of changed pixels [a.png b.png [diff.png]]")]
    internal static unsafe int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("picdiff: give two PNG files (and optionally a third to write the difference to)");
            return 2;
        }
        foreach (var f in args.Take(2))
            if (!File.Exists(f))
            {
                Console.Error.WriteLine("picdiff: no such file: " + f);
                return 2;
            }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (a.Data == null || b.Data == null || a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine("picdiff: the pictures cannot be read or differ in size");
                return 2;
            }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            // The pointers are taken after the conversion, which can replace the pixel buffer;
            // pointers read earlier could be stale.
            var pa = (byte*)a.Data; var pb = (byte*)b.Data;
            int n = a.Width * a.Height;
            long sum = 0; int max = 0, changed = 0;
            var diff = Raylib.GenImageColor(a.Width, a.Height, Color.Black);
            var pd = (byte*)diff.Data;
            for (int i = 0; i < n; i++)
            {
                int worst = 0;
                for (int c = 0; c < 3; c++)
                {
                    // Bytes widen to int before the subtraction, so 10 - 200 gives -190 and then
                    // 190 instead of wrapping. Alpha is left out.
                    int d = Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                }
                max = Math.Max(max, worst);
                // A pixel counts by its worst channel: differences of 3, 9 and 0 make it changed,
                // while 8, 8 and 8 do not.
                if (worst > 8) changed++;
                // Differences stretched so small ones show.
                byte v = (byte)Math.Min(255, worst * 8);
                pd[i * 4] = v; pd[i * 4 + 1] = v; pd[i * 4 + 2] = v; pd[i * 4 + 3] = 255;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mean channel difference {sum / (3.0 * n):0.00} of 255, largest {max}, pixels changed by more than 8: {100.0 * changed / n:0.00}%"));
            if (args.Length > 2) Raylib.ExportImage(diff, args[2]);
            Raylib.UnloadImage(diff);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}

using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// Ends frames and saves them as pictures. A software rasteriser shades a frame on its worker threads only once
/// the frame is flushed, and the swap waits for them: flushing at the end of a frame and swapping at the start of
/// the next lets the game's logic and culling run while the previous frame is still being shaded.
/// </summary>
sealed unsafe class FramePresenter
{
    static readonly delegate* unmanaged<void> s_glFlush = GlFunctions.Flush;
    readonly RaylibWindow _window;
    bool _swapPending;

    public FramePresenter(RaylibWindow window) => _window = window;

    /// <summary>Hands what is drawn so far to the rasteriser's threads now, so they shade it while the rest is issued.</summary>
    public static void Flush()
    {
        if (s_glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        s_glFlush();
    }

    /// <summary>Shows the frame drawn last, if it is still waiting for its swap.</summary>
    public void ShowPending()
    {
        if (!_swapPending) return;
        _swapPending = false;
        Raylib.EndDrawing();
    }

    /// <summary>Ends the frame being drawn: flushed now and swapped at the next <see cref="ShowPending"/>, or swapped at once.</summary>
    public void End()
    {
        if (s_glFlush != null) { s_glFlush(); _swapPending = true; }
        else Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws a frame again and reads it back before the buffers swap (the back buffer is undefined after a swap),
    /// then writes it as a PNG. One-shot input of the frame is kept for the next poll, which the extra swap would
    /// otherwise drop.
    /// </summary>
    public bool Capture(string path, Action draw)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception) { return false; }
        _window.HoldInputEvents();
        if (_swapPending) { ShowPending(); _window.HoldInputEvents(); }
        Raylib.BeginDrawing();
        draw();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        bool ok = img.Data != null && Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    /// <summary>A PNG (a saved screenshot) as RGBA rows from the top, or null when it cannot be read.</summary>
    public static byte[]? ReadPicture(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return null;
        var img = Raylib.LoadImage(path);
        if (img.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }
}

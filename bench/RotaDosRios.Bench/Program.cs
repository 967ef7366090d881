using System.Reflection;
using RotaDosRios.Bench;

// Benchmarks print figures; they never fail on time. Run one with:
//   xvfb-run -a dotnet run -c Release --project bench/RotaDosRios.Bench -- NAME [args]
var benches = typeof(BenchAttribute).Assembly.GetTypes()
    .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
    .Select(m => (m, a: m.GetCustomAttribute<BenchAttribute>()))
    .Where(x => x.a != null)
    .ToDictionary(x => x.a.Name, x => x);

if (args.Length == 0 || !benches.ContainsKey(args[0]))
{
    Console.Error.WriteLine("usage: RotaDosRios.Bench NAME [args]");
    foreach (var (name, (_, a)) in benches.OrderBy(b => b.Key)) Console.Error.WriteLine($"  {name,-12} {a.Description}");
    return args.Length == 0 ? 0 : 2;
}
var (method, _) = benches[args[0]];
return (int)method.Invoke(null, new object[] { args.Skip(1).ToArray() });

namespace RotaDosRios.Bench
{
    /// <summary>Marks <c>static int Run(string[] args)</c> as the benchmark of that name.</summary>
    [AttributeUsage(AttributeTargets.Method)]
    sealed class BenchAttribute : Attribute
    {
        public BenchAttribute(string name, string description) { Name = name; Description = description; }
        public string Name { get; }
        public string Description { get; }
    }
}

namespace RotaDosRios.Bench
{
    static class BenchArgs
    {
        /// <summary>Takes a flag out of the arguments; true when it was there.</summary>
        public static bool Flag(ref string[] args, string name)
        {
            if (!args.Contains(name)) return false;
            args = args.Where(a => a != name).ToArray();
            return true;
        }

        /// <summary>Takes "NAME VALUE" out of the arguments; null when it is not there.</summary>
        public static string Option(ref string[] args, string name)
        {
            int i = Array.IndexOf(args, name);
            if (i < 0) return null;
            string value = i + 1 < args.Length ? args[i + 1] : null;
            args = args.Where((_, k) => k != i && k != i + 1).ToArray();
            return value;
        }
    }
}

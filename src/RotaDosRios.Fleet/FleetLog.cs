/*
 * Gives each log category its own logger, all feeding one Write that limits and formats lines for
 * a shared TextWriter. A Category drops levels below Warning before its formatter runs, then hands
 * the text on. Write keeps a time window per category, and its single lock guards both those
 * windows and the output.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace RotaDosRios.Fleet;

/// <summary>
/// The silo's warnings and errors on standard error, one line each, without stack traces, and at most a few a
/// category every ten seconds: while a server of the fleet is out of reach Orleans warns several times a second.
/// </summary>
sealed class FleetLog : ILoggerProvider
{
    public const int LinesPerWindow = 5;
    public const double WindowSeconds = 10;

    readonly TextWriter _out;
    readonly object _lock = new();
    readonly Dictionary<string, (double start, int lines, int dropped)> _windows = new(StringComparer.Ordinal);
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public FleetLog(TextWriter output) => _out = output;

    public ILogger CreateLogger(string categoryName) => new Category(this, categoryName);

    public void Dispose() { }

    void Write(string category, LogLevel level, string message, Exception error)
    {
        double now = _clock.Elapsed.TotalSeconds;
        lock (_lock)
        {
            var w = _windows.TryGetValue(category, out var open) ? open : (start: now, lines: 0, dropped: 0);
            if (now - w.start >= WindowSeconds)
            {
                // Reached only when the category logs again after its window has ended, so the
                // count comes just before that new line. Of 12 warnings in 3 s, five are written
                // and seven counted; one at 14 s first reports the 7.
                if (w.dropped > 0) _out.WriteLine($"fleet: {w.dropped} more lines from {category} in {WindowSeconds:0} s");
                w = (start: now, lines: 0, dropped: 0);
            }
            if (w.lines >= LinesPerWindow) w.dropped++;
            else
            {
                w.lines++;
                // Pairs the outer exception's type with the innermost one's message, leaving out
                // the wrappers between.
                string why = error == null ? "" : $" ({error.GetType().Name}: {error.GetBaseException().Message})";
                _out.WriteLine($"fleet: {Word(level)} {category}: {message.ReplaceLineEndings(" ")}{why.ReplaceLineEndings(" ")}");
            }
            // The tuple is a value type, so w is a copy and its counts would be lost unless stored
            // back.
            _windows[category] = w;
        }
    }

    static string Word(LogLevel level) => level switch
    {
        LogLevel.Critical => "critical",
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    sealed class Category : ILogger
    {
        readonly FleetLog _log;
        readonly string _name;

        public Category(FleetLog log, string name)
        {
            _log = log;
            _name = name;
        }

        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            if (IsEnabled(logLevel)) _log.Write(_name, logLevel, formatter(state, exception), exception);
        }
    }
}

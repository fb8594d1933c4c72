/*
 * Collects levelled messages in memory and passes each one on to subscribers. The three level
 * methods funnel through Write, which counts, trims, stores, then raises Written. The counts
 * outlive trimming, while Contains and Messages search only the lines still kept.
 */
namespace Goldhold.Engine;

/// <summary>A log that keeps its lines (for tests and reports) and forwards them to sinks.</summary>
public sealed class Log : ILog
{
    private readonly List<LogLine> _lines = new();
    private readonly int _keep;

    public Log(int keep = 10_000) => _keep = keep;

    /// <summary>Where lines go besides memory (the console, a file).</summary>
    public event Action<LogLine>? Written;

    public IReadOnlyList<LogLine> Lines => _lines;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => _lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        _lines.Where(l => level == null || l.Level == level).Select(l => l.Message);

    private void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        if (level == LogLevel.Warning) WarningCount++;
        var line = new LogLine(level, message);
        // Drops the oldest tenth at once, so not every write shifts the list: at 10,000 lines,
        // 1,000 go and 9,001 remain after the add.
        if (_lines.Count >= _keep) _lines.RemoveRange(0, _keep / 10);
        _lines.Add(line);
        // Raised last, so a handler reading Lines or the counts finds this line included.
        Written?.Invoke(line);
    }
}

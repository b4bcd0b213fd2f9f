/*
 * Collects log lines in memory in the order written and answers queries by scanning that one list,
 * so results cover what came since the last Clear.
 */
namespace RoomKeep.Platform.Core;

/// <summary>Keeps every line so tests can assert on the exact texts the game writes.</summary>
public sealed class TestLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(LogLine line) => _lines.Add(line);

    public bool Contains(LogLevel level, string text) => _lines.Contains(new LogLine(level, text));

    public bool ContainsPrefix(LogLevel level, string prefix) => _lines.Any(l => l.Level == level && l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(LogLevel level, string text) => _lines.Count(l => l == new LogLine(level, text));

    /// <summary>
    /// Runs lazily: lines written before enumeration starts are included, even after this call.
    /// </summary>
    public IEnumerable<string> Texts(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Clear() => _lines.Clear();
}

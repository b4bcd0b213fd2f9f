/*
 * Fans each log call out to the registered sinks: the level methods all go through Write, which
 * builds one LogLine and hands it to the sinks in the order they were added, with no filtering by
 * level.
 */
namespace RoomKeep.Platform.Core;

/// <summary>One host's log: info, warning and error lines (and debug detail) sent to every sink.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // The index loop reads Count on every pass, so a sink added during a write also gets this
        // line.
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(line);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
}

namespace RoomKeep.Platform.Core;

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(LogLine line)
    {
        if (line.Level < _minimum) return;
        (line.Level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line.ToString());
    }
}

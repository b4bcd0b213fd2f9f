namespace RoomKeep.Platform.Core;

/// <summary>The current host's log, written to the way game code writes engine log lines.</summary>
public static class Log
{
    public static void Debug(string text) => EngineHost.Current.Log.Debug(text);
    public static void Info(string text) => EngineHost.Current.Log.Info(text);
    public static void Warning(string text) => EngineHost.Current.Log.Warning(text);
    public static void Error(string text) => EngineHost.Current.Log.Error(text);
}

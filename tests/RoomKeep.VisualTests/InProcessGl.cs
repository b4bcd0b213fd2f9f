using System.Runtime.InteropServices;
using Raylib_cs;

namespace RoomKeep.VisualTests;

/// <summary>
/// Tests that open a hidden window in the test process share this collection: the window
/// library has one context per process, so two such classes must never run at once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed partial class InProcessGl
{
    public const string Name = "In-process OpenGL";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Opens a small hidden window on the test display (close it with Raylib.CloseWindow).</summary>
    public static void Open(string title)
    {
        // The window library reads the process environment, which Environment.SetEnvironmentVariable does not change.
        SetEnv("DISPLAY", DisplayServer.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        Assert.True(Raylib.IsWindowReady(), "no OpenGL context");
    }
}

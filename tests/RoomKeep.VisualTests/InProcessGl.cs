using System.Runtime.InteropServices;
using Raylib_cs;

namespace RoomKeep.VisualTests;

/// <summary>
/// One small hidden window in the test process, shared by every test that needs an OpenGL
/// context: opened once for the collection and closed after it. Opening and closing a window
/// for each test now and then failed to get a context from the virtual screen.
/// </summary>
public sealed partial class InProcessGl : IDisposable
{
    public const string Name = "In-process OpenGL";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public InProcessGl()
    {
        if (DisplayServer.Unavailable is not null) return;
        // The window library reads the process environment, which Environment.SetEnvironmentVariable does not change.
        SetEnv("DISPLAY", DisplayServer.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // As large as the program's window: a frame with a shadow pass is drawn on the window itself.
        Raylib.InitWindow(1280, 720, "RoomKeep in-process tests");
    }

    /// <summary>Fails the test when the shared window has no OpenGL context.</summary>
    public static void Require() => Assert.True(Raylib.IsWindowReady(), "no OpenGL context");

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

using RoomKeep.Content;
using RoomKeep.Platform.Core;

// Headless start until the window lands: builds the host, loads the start-up scene and runs frames.
int frames = args.Length >= 2 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
using var host = new EngineHost(new EngineHostOptions { LogSinks = new ILogSink[] { new ConsoleLogSink() }, CatchExceptions = true });
GameContent.Register(host);
host.SceneLoader.LoadScene(GameContent.StartupSceneName);
for (int i = 0; i < frames; i++) host.Step(1f / 90f);

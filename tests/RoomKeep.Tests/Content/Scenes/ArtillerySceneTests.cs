using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;
using Xunit.Abstractions;

namespace RoomKeep.Tests.Content.Scenes;

public class ArtillerySceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 12345);
    private readonly ITestOutputHelper _out;

    public ArtillerySceneTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _t.Dispose();

    private ArtillerySceneLogic Load(string room = "living_room")
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Artillery");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<ArtillerySceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Ready, 5f), "the room was not processed");
        return logic;
    }

    [Fact]
    public void Diagnose()
    {
        var logic = Load();
        _out.WriteLine($"ready at {_t.Host.Clock.Time}");
        ScriptedRig.With(_t, "0 press key c", "0.5 press key c", "1.0 press key c", "1.5 press key v");
        _t.RunFor(3f);
        foreach (var u in logic.Units) _out.WriteLine($"{u.Node.Name} {u.Node.Position} fwd {u.Node.Forward}");
        foreach (var l in _t.Log.Lines) _out.WriteLine(l.ToString());
    }
}

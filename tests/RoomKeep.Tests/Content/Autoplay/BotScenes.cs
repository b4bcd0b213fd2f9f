using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>Loads a content scene in a test host, in one of the bundled rooms, with the bot on the rig.</summary>
internal static class BotScenes
{
    public static AutoPlayer Load(TestHost t, string scene, string room = "living_room", AutoplayPlanner? planner = null)
    {
        t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene(scene);
        t.Step();
        return AutoPlayer.Attach(t.Host, planner);
    }

    /// <summary>A planner that only does what a test allows.</summary>
    public static AutoplayPlanner Idle() => new() { ShootTargets = false, CarryCrystals = false, UseShield = false, WantedButtons = { } };
}

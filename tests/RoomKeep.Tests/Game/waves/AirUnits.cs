using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>
/// A headless host with the play area at the origin and the real bomber and crossbow templates,
/// put where a spawner would put them and set up as it does: with the play area, no wave
/// director or spawner, and the castle's aim target.
/// </summary>
internal sealed class AirUnits : IDisposable
{
    public AirUnits(int seed = 1234)
    {
        T = new TestHost(seed);
        Templates = AirAndWallTemplates.All().ToDictionary(t => t.Name);
        T.Host.Build(() => Area = WorldAreaBuilder.Build(new GameDefs()));
    }

    public TestHost T { get; }
    public Dictionary<string, Template> Templates { get; }
    public WorldAreaParts Area { get; private set; } = null!;
    public Node Target => Area.AimTarget;

    public SilentAudioBackend Audio => (SilentAudioBackend)T.Host.Audio.Backend;

    /// <summary>A bomber at <paramref name="position"/>, upright; <paramref name="configure"/> runs before its first tick.</summary>
    public AIBomber Bomber(Vector3 position, Action<AIBomber>? configure = null)
    {
        var bomber = Templates[BalloonBomberBuilder.TemplateName].Instantiate(null, position, Quaternion.Identity).GetComponent<AIBomber>()!;
        bomber.Setup(Area.Logic, null, null);
        bomber.SetTarget(Target);
        configure?.Invoke(bomber);
        return bomber;
    }

    /// <summary>A crossbow at <paramref name="position"/> facing along <paramref name="normal"/>, as out of a wall hole.</summary>
    public AIWallAimer Crossbow(Vector3 position, Vector3 normal, Action<AIWallAimer>? configure = null)
    {
        var node = Templates[WallCrossbowBuilder.TemplateName].Instantiate(null, position, VectorMath.LookRotation(normal, Vector3.UnitY));
        var aimer = node.GetComponent<AIWallAimer>()!;
        aimer.Setup(Area.Logic, null, null);
        aimer.SetTarget(Target);
        configure?.Invoke(aimer);
        return aimer;
    }

    /// <summary>The live shots of a template (by its name), oldest first.</summary>
    public List<Projectile> Shots(string name)
        => T.Host.FindObjectsOfType<Projectile>().Where(p => p.Node.Name == name).ToList();

    public int OneShotsOf(AudioClip? clip) => Audio.OneShots.Count(o => o.Clip == clip);

    public void Dispose() => T.Dispose();
}

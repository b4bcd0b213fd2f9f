using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>
/// A portal with an enemy world behind it, as a portal sequence opens one: the real portal and
/// world templates with the enemy castle and its two weapons, a play area whose castle aim target
/// the world fires at. Portal values differ from the defaults, so that a value taken
/// from anywhere but the game definitions shows.
/// </summary>
internal sealed class EnemyWorldFixture : IDisposable
{
    public readonly TestHost T;
    public readonly GameDefs Defs = new() { _portalLayer = 5, _portalStencilIndex = 3, _portalRenderQueueIndex = 2020 };
    public readonly AudioClip Open = new("Open", new float[100], 22050);
    public readonly AudioClip Close = new("Close", new float[100], 22050);
    public Node Portal = null!;
    public PortalLogic Window = null!;
    public Node World = null!;
    public AIWorldLogic Logic = null!;
    public CastleLogic Castle = null!;
    public WorldObject[] Weapons = null!;
    public WorldAreaLogic Area = null!;

    public EnemyWorldFixture(int seed = 1234, float castleHealth = 100f, float weaponHealth = 100f, bool setUp = true)
    {
        T = new TestHost(seed);
        Host.Build(() =>
        {
            Area = WorldAreaBuilder.Build(Defs, null, new Vector3(0, 0.5f, 0)).Logic;
            // The window faces the play area (-Z from here); the world stands beyond it.
            Portal = PortalBuilder.Build(() => Defs, Open, Close).Instantiate(null, new Vector3(0, 0.8f, 0.5f), VectorMath.LookRotation(-Vector3.UnitZ));
            World = EnemyWorldBuilder.Meadow(() => Defs).Instantiate(Portal, new Vector3(0, 0.5f, 1f), VectorMath.LookRotation(-Vector3.UnitZ));
            Castle = World.GetComponent<CastleLogic>()!;
            Castle._health = castleHealth;
            Logic = World.GetComponent<AIWorldLogic>()!;
            Weapons = Logic._weapons.Select(w => w!).ToArray();
            foreach (var weapon in Weapons) weapon._health = weaponHealth;
            Window = Portal.GetComponent<PortalLogic>()!;
        });
        if (!setUp) return;
        using var scope = Host.Enter();
        Castle.SetControlType(CastleLogic.ControlType.AI);
        Logic.Setup(Area);
        Window.Setup(null, Logic, null);
    }

    public EngineHost Host => T.Host;

    /// <summary>Shots fired by the world's weapons so far.</summary>
    public int ShotsFired(int weapon) => Weapons[weapon]._AIShooter!.ShotsFired;

    public string? HealthText => Window._healthText?.Text;

    public SilentAudioBackend Audio => (SilentAudioBackend)Host.Audio.Backend;

    /// <summary>A player's ball at <paramref name="at"/> flying with <paramref name="velocity"/>.</summary>
    public Node Ball(Vector3 at, Vector3 velocity, string? tag = null, bool projectile = true)
    {
        Node ball = null!;
        Host.Build(() =>
        {
            ball = ProjectileBuilder.Build(ProjectileSide.Player, RoomKeep.Game.Weapons.Projectile.ProjectileType.Ball, Defs).Instantiate(null, at, Quaternion.Identity);
            if (tag is not null) ball.Tag = tag;
            if (!projectile) Engine.Destroy(ball.GetComponent<RoomKeep.Game.Weapons.Projectile>());
            var body = ball.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Velocity = velocity;
        });
        return ball;
    }

    public void Dispose() => T.Dispose();
}

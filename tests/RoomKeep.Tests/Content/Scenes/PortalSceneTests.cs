/*
 * Checks the Portal scene in a headless host: how the portals and their enemy worlds are set up,
 * then a hit through a window and the closing of the portals. Both tests start from Load, which
 * returns only when the full number of portals is open. The second test builds a ball in the
 * scene, waits for the portal's health text to change, and then closes everything with a scripted
 * button.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>
/// The test framework creates a new instance for each test, so every test has its own host, and the
/// fixed seed repeats the same random draws.
/// </summary>
public class PortalSceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Room and content are set before the scene loads. One more step follows the opening of the
    /// last portal, so the tests see the scene a frame later.
    /// </summary>
    private PortalSceneLogic Load()
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "living_room.json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Portal");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<PortalSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Portals.Count == PortalScene.NumPortals, 5f), "the portals did not open");
        _t.Step();
        return logic;
    }

    [Fact]
    public void Two_portals_open_beside_the_play_area_each_onto_its_own_world_drawn_only_through_a_window()
    {
        var logic = Load();
        var defs = GameContent.Defs(_t.Host);
        var area = _t.Host.FindObjectOfType<RoomKeep.Game.Level.WorldAreaLogic>()!;
        var names = new List<string>();
        foreach (var portal in logic.Portals)
        {
            // Height is dropped before normalising, so only the heading counts; a dot product
            // above 0.99 allows about 8 degrees of error.
            var toArea = Vector3.Normalize((area.Node.Position - portal.Node.Position) with { Y = 0 });
            Assert.True(Vector3.Dot(portal.Node.Forward, toArea) > 0.99f, "the window does not face the play area");
            var world = portal._AIWorldLogic!;
            names.Add(world.Node.Name);
            // The total shown is the castle's health plus that of two weapons.
            Assert.Equal($"HEALTH {PortalScene.CastleHealth + 2 * PortalScene.WeaponHealth}", portal._healthText!.Text);
            Assert.Equal(area.GetCastle()!.Position.Y, world.Node.Position.Y, 3);
            // Layer, stencil value and queue must all match on each renderer, because together
            // they confine the world's drawing to the window.
            foreach (var r in world.Node.GetComponentsInChildren<MeshRenderer>())
            {
                Assert.Equal(defs._portalLayer, r.Node.Layer);
                Assert.Equal(defs._portalStencilIndex, r.Material!.StencilRef);
                Assert.Equal(defs._portalRenderQueueIndex, r.Material.RenderQueue);
            }
        }
        Assert.Equal(new[] { EnemyWorldBuilder.MeadowName, EnemyWorldBuilder.DuskName }, names);
    }

    [Fact]
    public void A_ball_thrown_through_a_window_strikes_the_enemy_castle_and_the_health_falls_then_B_closes_the_portals()
    {
        var logic = Load();
        var portal = logic.Portals[0];
        var castle = portal._AIWorldLogic!.Node.FindChild(EnemyWorldBuilder.CastleNode)!;
        var templates = WeaponTemplates.All(GameContent.Defs(_t.Host)).ToDictionary(t => t.Name);
        var ballTemplate = templates[ProjectileBuilder.TemplateName(ProjectileSide.Player, Projectile.ProjectileType.Ball)];
        // From in front of the window, level, at the keep's middle.
        var aim = castle.Position + new Vector3(0, 0.06f, 0);
        // Starts 0.3 m in front of the window at the height of the aim point, so the path is level
        // and crosses the window.
        var from = portal.Node.Position + portal.Node.Forward * 0.3f;
        from.Y = aim.Y;
        Node ball = null!;
        _t.Host.Build(() =>
        {
            ball = ballTemplate.Instantiate(null, from, Quaternion.Identity);
            var body = ball.GetComponent<Rigidbody>()!;
            // Without gravity the ball keeps its straight line at 4 m/s and cannot drop below the
            // keep.
            body.UseGravity = false;
            body.Velocity = Vector3.Normalize(aim - from) * 4f;
        });
        Assert.True(_t.RunUntil(() => portal._healthText!.Text == "HEALTH 145", 1.5f), $"the health shows {portal._healthText!.Text}");
        Assert.False(Engine.Exists(ball));

        ScriptedRig.With(_t, "0 press right b");
        // The nodes are copied before any frame runs, because the logic's own list empties as the
        // portals close and All on an empty list is true at once.
        var portals = logic.Portals.Select(p => p.Node).ToList();
        Assert.True(_t.RunUntil(() => portals.All(p => !Engine.Exists(p)), 2f), "the portals did not close");
        _t.Step();
        Assert.Empty(logic.Portals);
    }
}

using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// What the bot can see of the game: the buttons on show, the slingshot, the shield, the castle,
/// the targets and enemies standing, the enemy shots in flight and the loose crystals. Read from
/// the scene as it is; nothing is changed.
/// </summary>
public static class GameView
{
    public const string EnemyShotTag = "EnemyProjectile";

    /// <summary>Buttons a ray can press now: on a shown panel, active and interactable.</summary>
    public static List<Button> Buttons(EngineHost host)
    {
        var list = new List<Button>();
        foreach (var canvas in host.Pointer.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var element in canvas.Elements())
                if (element is Button b && b.IsActiveAndEnabled && b.Interactable && Pressable(canvas, b)) list.Add(b);
        }
        return list;
    }

    /// <summary>The shown button whose caption is <paramref name="caption"/> (case ignored), if any.</summary>
    public static Button? ButtonNamed(EngineHost host, string caption)
        => Buttons(host).FirstOrDefault(b => string.Equals(b.Text.Trim(), caption, StringComparison.OrdinalIgnoreCase));

    public static ProjectileLauncher? Launcher(EngineHost host) => SceneScan.Of(host).First<ProjectileLauncher>();

    public static ShieldLogic? Shield(EngineHost host) => SceneScan.Of(host).First<ShieldLogic>();

    public static CastleLogic? Castle(EngineHost host) => SceneScan.Of(host).First<CastleLogic>();

    /// <summary>Practice targets still standing.</summary>
    public static List<BotTarget> Targets(EngineHost host)
        => SceneScan.Of(host).All<TargetLogic>().Select(t => new BotTarget(t.Node)).Where(t => t.IsAlive).ToList();

    /// <summary>Enemy units in the room still standing (not those inside a portal's world).</summary>
    public static List<BotTarget> Enemies(EngineHost host)
    {
        var list = new List<BotTarget>();
        foreach (var s in SceneScan.Of(host).All<AIShooter>())
            if (!s._drivenByAIWorld) list.Add(new BotTarget(s.Node, () => !s._killed));
        foreach (var b in SceneScan.Of(host).All<AIBomber>()) list.Add(new BotTarget(b.Node));
        foreach (var w in SceneScan.Of(host).All<AIWallAimer>()) list.Add(new BotTarget(w.Node));
        list.RemoveAll(t => !t.IsAlive);
        return list;
    }

    /// <summary>Enemy shots in flight: their bodies, for the flight's prediction.</summary>
    public static List<Rigidbody> EnemyShots(EngineHost host)
        => SceneScan.Of(host).All<Projectile>()
            .Where(p => p.Node.CompareTag(EnemyShotTag))
            .Select(p => p.Node.GetComponentInChildren<Rigidbody>())
            .Where(r => r is not null && !r.IsKinematic)
            .Select(r => r!)
            .ToList();

    /// <summary>
    /// Enemy shots in flight under <paramref name="parent"/> (the play area's spawn parent, where
    /// the enemies put their shots): the shield's watch, which comes many times a second, walks only that.
    /// </summary>
    public static List<Rigidbody> EnemyShotsUnder(Node parent)
        => parent.GetComponentsInChildren<Projectile>()
            .Where(p => p.Node.CompareTag(EnemyShotTag))
            .Select(p => p.Node.GetComponentInChildren<Rigidbody>())
            .Where(r => r is not null && !r.IsKinematic)
            .Select(r => r!)
            .ToList();

    /// <summary>Crystals and health pickups a hand can take: grabbable, not yet counted and not flying in.</summary>
    public static List<Grabbable> LooseCrystals(EngineHost host)
        => SceneScan.Of(host).All<CrystalLogic>()
            .Where(c => !c.IsCollected && c._moveTimer <= 0f && c.Node.ActiveInHierarchy)
            .Select(c => c.GetComponent<Grabbable>())
            .Where(g => g is not null && g.IsActiveAndEnabled && !g.IsGrabbed)
            .Select(g => g!)
            .ToList();

    private static bool Pressable(Canvas canvas, Button button)
    {
        canvas.GroupAlpha(button.Node, out bool interactable);
        return interactable;
    }

    /// <summary>The world point of a button's middle.</summary>
    public static Vector3 Centre(UiElement element)
        => element.Canvas is { } canvas ? canvas.PixelToWorld(element.Rect.Center) : element.Node.Position;
}

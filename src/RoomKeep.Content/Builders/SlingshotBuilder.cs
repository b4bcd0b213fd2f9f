using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The player's slingshot, mounted on the castle and aiming along the mount's forward axis at
/// rest. Its tree: a fixed foot; a yoke that swivels with the aim; the aimable Y (pivot between
/// its tips, which is also the fire point) with the aim visual, the pouch handle (grabbable, the
/// launcher, its audio source), the two band lines and the band's end; and the trajectory line,
/// shown while the pouch is held. Shots are the player's balls.
/// </summary>
public static class SlingshotBuilder
{
    public const string TemplateName = "Slingshot";

    /// <summary>Name of the node on the castle that carries the slingshot.</summary>
    public const string MountName = "SlingshotMount";

    /// <summary>The band's end sits just behind the pouch's pad, so the band wraps round it.</summary>
    public const float SlingDist = 0.03f;

    /// <summary>Degrees the castle's slingshot may aim upwards (downwards it keeps the default 45).</summary>
    public const float UpPitchLimit = 80f;

    /// <summary>Half size of the pouch's grab box, metres.</summary>
    public static readonly Vector3 PouchGrabHalfSize = new(0.035f, 0.025f, 0.03f);

    /// <summary>Creak pitch (and pulse strength) by tension: deeper at rest, higher at full pull.</summary>
    public static Curve CreakPitch() => new((0f, 0.85f), (3f, 1.45f));

    /// <summary>Tension change needed between creaks: a creak every fifth of a unit at first, closer together near full pull.</summary>
    public static Curve CreakStep() => new((0f, 0.3f), (3f, 0.18f));

    /// <summary>Adds the slingshot template to the catalog, with the player's ball as its shot.</summary>
    public static void Register(ContentCatalog catalog)
    {
        var defs = catalog.TryGet<GameDefs>(GameDefsFile.Name, out var found) ? found : new GameDefs();
        catalog.Add(TemplateName, Build(defs));
    }

    /// <summary>The template with the player's ball and the slingshot's own sounds.</summary>
    public static Template Build(GameDefs defs)
        => Build(defs, ProjectileBuilder.Build(ProjectileSide.Player, ProjectileType.Ball, defs), SlingshotSounds.Creak(), SlingshotSounds.Launches());

    public static Template Build(GameDefs defs, Template projectile, AudioClip creak, IReadOnlyList<AudioClip> launches)
    {
        var material = new Material("Lit", TemplateName) { Color = Color.White };
        var foot = SlingshotModel.Foot();
        var yoke = SlingshotModel.Yoke();
        var frame = SlingshotModel.Frame();
        var pouch = SlingshotModel.Pouch();
        var portalMaterial = ProjectileBuilder.PortalMaterial(ProjectileSide.Player, defs);
        return new Template(TemplateName, node =>
        {
            Solid("Foot", node, foot, material);
            var aim = new Node("Aim", node) { LocalPosition = new Vector3(0, SlingshotModel.PivotHeight, 0) };
            var yokeNode = Solid("Yoke", node, yoke, material);
            yokeNode.AddComponent<YawFollower>(y => y._followed = aim);
            Solid("Frame", aim, frame, material);
            var firePoint = new Node("FirePoint", aim);
            var aimVisual = new Node("AimVisual", aim);
            var slingEnd = new Node("SlingEnd", aim);

            var handle = new Node("PouchHandle", aim);
            Solid("Pouch", handle, pouch, material);
            var trajectory = new Node("Trajectory", node).AddComponent<LineRenderer>(l =>
            {
                l.UseWorldSpace = true;
                l.Width = 0.008f;
                l.StartColor = WeaponLook.PlayerShot.WithAlpha(0.95f);
                l.EndColor = WeaponLook.PlayerShot.WithAlpha(0.15f);
                l.PositionCount = 0;
            });
            handle.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            handle.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(-PouchGrabHalfSize, PouchGrabHalfSize));
            var launcher = handle.AddComponent<ProjectileLauncher>(l =>
            {
                var rig = node.Host.Rig;
                l._leftHand = rig.Left.Anchor;
                l._rightHand = rig.Right.Anchor;
                l._aimableObject = aim;
                l._aimVisual = aimVisual;
                l._firePoint = firePoint;
                l._trajectoryLine = trajectory;
                l._projectilePrefab = projectile;
                l._portalMaterial = portalMaterial;
                l._slingEnd = slingEnd;
                l._slingDist = SlingDist;
                // Balloons hover half a metre over the castle, far steeper than the default
                // 45 degrees above the keep: the castle's slingshot may aim up to UpPitchLimit.
                l._minRotation = new Vector3(-UpPitchLimit, l._minRotation.Y, l._minRotation.Z);
                l._fireSFX = new List<AudioClip>(launches);
                l._stretchAudioClip = creak;
                l._stretchAudioPitch = CreakPitch();
                l._stretchAudioStep = CreakStep();
            });
            // The rest pose: the pouch at the rest length behind the fire point, the band's end behind it.
            aimVisual.LocalPosition = new Vector3(0, 0, -launcher._minDistance);
            handle.LocalPosition = aimVisual.LocalPosition;
            slingEnd.LocalPosition = handle.LocalPosition - new Vector3(0, 0, SlingDist);

            foreach (float side in new[] { -1f, 1f })
            {
                string name = side < 0 ? "Left" : "Right";
                var tip = new Node($"{name}Tip", aim) { LocalPosition = SlingshotModel.RightTip with { X = side * SlingshotModel.RightTip.X } };
                var edge = new Node($"{name}PouchEdge", handle) { LocalPosition = SlingshotModel.RightPouchEdge with { X = side * SlingshotModel.RightPouchEdge.X } };
                var bandNode = new Node($"{name}Band", node);
                var line = bandNode.AddComponent<LineRenderer>(l =>
                {
                    l.UseWorldSpace = true;
                    l.Width = 0.005f;
                    l.StartColor = SlingshotModel.Band;
                    l.EndColor = SlingshotModel.Band;
                    l.PositionCount = 3;
                });
                bandNode.AddComponent<SlingBand>(b => { b._line = line; b._tip = tip; b._pouchEdge = edge; b._end = slingEnd; });
            }
        });
    }

    /// <summary>Puts a slingshot made from <paramref name="slingshot"/> on <paramref name="mount"/>, facing along the mount's forward axis, and returns its launcher.</summary>
    public static ProjectileLauncher Mount(Template slingshot, Node mount)
    {
        ArgumentNullException.ThrowIfNull(slingshot);
        ArgumentNullException.ThrowIfNull(mount);
        var node = slingshot.Instantiate(mount);
        return node.GetComponentInChildren<ProjectileLauncher>()
            ?? throw new ArgumentException($"{slingshot} holds no {nameof(ProjectileLauncher)}.", nameof(slingshot));
    }

    private static Node Solid(string name, Node parent, Mesh mesh, Material material)
    {
        var node = new Node(name, parent);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return node;
    }
}

using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds a castle the way every scene, template and test uses it: the model (body and four
/// towers), its colliders on a kinematic body, the main weapon's mount on the keep, the extra
/// weapons on the walls in the order castle levels unlock them, its sounds and hit effect, the
/// narrator's damage comments, the fall, and for the player's castle its stat display. Its
/// content (sounds, weapon templates, acts, definitions) comes from the catalog.
/// </summary>
public static class CastleBuilder
{
    public const string PlayerTemplateName = "PlayerCastle";
    public const string EnemyTemplateName = "EnemyCastle";

    /// <summary>
    /// The player's main weapon: a turntable on the middle of the keep's top, 0.22 m above the
    /// castle's foot, facing the castle's front (+Z). The slingshot stands on it; the mount's
    /// <see cref="WorldObject"/> is its health.
    /// </summary>
    public const string SlingshotMountName = "SlingshotMount";

    public const string EnemyMainMountName = "CannonMount";

    /// <summary>An enemy castle is twice the size of the player's; its weapons keep their own size.</summary>
    public const float EnemyScale = 2f;

    /// <summary>Where the stat display floats, in the castle's space: to the right of it and above, seen from the front.</summary>
    public static readonly Vector3 StatsOffset = new(-0.45f, 0.42f, 0f);

    /// <summary>The narrator's acts that comment on damage.</summary>
    public static readonly string[] DamageActNames = { "damage-1", "damage-2", "damage-3" };

    public const float MountRadius = 0.034f, MountHeight = 0.012f;

    /// <summary>
    /// Builds the player's castle onto the play area's castle node and hands its logic to the area.
    /// The area's first weapon is left to whoever runs the placement (it would stay hidden otherwise).
    /// </summary>
    public static CastleParts BuildOnArea(WorldAreaParts area, ContentCatalog catalog, Character? narrator = null, LightControls? lightControls = null)
    {
        var parts = Build(area.Castle, catalog, CastleLogic.ControlType.Player, narrator, lightControls);
        area.Logic._castleLogic = parts.Logic;
        return parts;
    }

    /// <summary>
    /// Builds a castle of <paramref name="side"/> onto <paramref name="node"/> (its foot at the
    /// node's origin, its gate along +Z); call it while the host builds. A player's castle gets a
    /// stat display; <paramref name="narrator"/> comments on its damage. An enemy castle is built
    /// twice the size in the enemy's colours, inert until its world makes it <c>AI</c>.
    /// </summary>
    public static CastleParts Build(Node node, ContentCatalog catalog, CastleLogic.ControlType side,
        Character? narrator = null, LightControls? lightControls = null)
    {
        var defs = catalog.Get<GameDefs>(GameDefsFile.Name);
        bool enemy = side == CastleLogic.ControlType.AI;
        var palette = enemy ? CastlePalette.Enemy : CastlePalette.Player;
        if (enemy) node.LocalScale = new Vector3(EnemyScale);
        var material = CastleWeaponBuilder.ModelMaterial(enemy ? "EnemyCastle" : "PlayerCastle");

        node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
        var body = Solid("Body", node, CastleModel.Body(palette), Vector3.Zero, material);
        var towerMesh = CastleModel.Tower(palette);
        var towers = new List<(Node, Vector3)>();
        int n = 0;
        foreach (var (foot, outward) in CastleModel.TowerPlaces)
            towers.Add((Solid($"Tower{++n}", node, towerMesh, foot, material), outward));
        AddColliders(node);

        var main = MainWeapon(node, catalog, defs, enemy, palette);
        var weapons = new List<WorldObject>();
        var weaponTemplates = enemy
            ? new[] { CastleWeaponBuilder.EnemyCatapultName, CastleWeaponBuilder.EnemyCannonName, CastleWeaponBuilder.EnemyCatapultName }
            : new[] { CastleWeaponBuilder.PlayerCatapultName, CastleWeaponBuilder.PlayerCatapultName, CastleWeaponBuilder.PlayerCatapultName };
        for (int i = 0; i < CastleModel.WeaponPlaces.Length; i++)
        {
            var place = CastleModel.WeaponPlaces[i];
            var mount = new Node($"WeaponMount{i + 1}", node) { LocalPosition = place, LocalRotation = VectorMath.LookRotation(Outward(place)) };
            var weapon = catalog.Get<Template>(weaponTemplates[i]).Instantiate(mount);
            if (enemy) weapon.LocalScale = new Vector3(1f / EnemyScale);
            weapons.Add(weapon.GetComponent<WorldObject>()!);
        }

        var dust = new Node("FallDust", node) { LocalPosition = new Vector3(0, 0.05f, 0) }.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.EmissionRate = 0f;
            p.Burst = 80;
            p.Lifetime = 1.6f;
            p.StartSpeed = 0.45f;
            p.StartSize = 0.05f;
            p.EndSize = 0.12f;
            p.StartColor = palette.Stone.WithAlpha(0.9f);
            p.EndColor = palette.Trim.WithAlpha(0f);
            p.GravityModifier = -0.02f;
            p.ShapeRadius = 0.18f;
            p.MaxParticles = 120;
        });

        StatUI? stats = null;
        if (side == CastleLogic.ControlType.Player)
        {
            var eye = node.Host.Rig.CentreEye;
            stats = StatUIBuilder.Build(node, eye, node.TransformPoint(StatsOffset), defs, catalog.Get<ShaderDefs>(ShaderDefsFile.Name), lightControls);
        }

        var logic = node.AddComponent<CastleLogic>(c =>
        {
            c._gameDefs = defs;
            // An enemy castle is made inert: the enemy world's SetControlType(AI) arms it and
            // moves it into the portal world, which it would not do to a castle already AI.
            c._controlType = enemy ? CastleLogic.ControlType.Frontend : side;
            c._statUI = stats;
            c._centerEye = node.Host.Rig.CentreEye;
            c._mainWeapon = main;
            c._weapons = weapons.ToArray();
            c._hitSFX = CastleSounds.Hits.Select(catalog.Get<AudioClip>).ToArray();
            c._killSFX = catalog.Get<AudioClip>(CastleSounds.Fall);
            c._useCrystalSFX = catalog.Get<AudioClip>(CastleSounds.CrystalPickup);
            c._useHealthSFX = catalog.Get<AudioClip>(CastleSounds.HealthPickup);
            c._hitParticlesPrefab = catalog.Get<Template>(CastleWeaponBuilder.CastleHitName);
            c._character = narrator;
            c._takingDamageActs = DamageActs(catalog);
        });
        var fall = node.AddComponent<CastleFall>(f =>
        {
            f._castle = logic;
            f._towers = towers;
            f._body = body;
            f._dust = dust;
        });
        return new CastleParts(logic, body, towers.Select(t => t.Item1).ToList(), main.Node, main, weapons, stats, fall);
    }

    /// <summary>The narrator's damage comments from the catalog; a missing act is left out with a warning.</summary>
    public static LevelLogic.CharacterAct[] DamageActs(ContentCatalog catalog)
    {
        var acts = new List<LevelLogic.CharacterAct>();
        foreach (var name in DamageActNames)
        {
            if (catalog.TryGet<NarratorAct>(name, out var act))
                acts.Add(new LevelLogic.CharacterAct { _actingClip = act.Clip, _audioClip = act.Voice });
            else Log.Warning("Castle: damage comment not found: " + name);
        }
        return acts.ToArray();
    }

    // The player's castle: a turntable on the keep, the slingshot's place. An enemy castle: its cannon.
    private static WorldObject MainWeapon(Node castle, ContentCatalog catalog, GameDefs defs, bool enemy, CastlePalette palette)
    {
        if (enemy)
        {
            var mount = new Node(EnemyMainMountName, castle) { LocalPosition = CastleModel.MainWeaponPlace };
            var cannon = catalog.Get<Template>(CastleWeaponBuilder.EnemyCannonName).Instantiate(mount);
            cannon.LocalScale = new Vector3(1f / EnemyScale);
            return cannon.GetComponent<WorldObject>()!;
        }
        var model = new ModelMeshBuilder();
        CastleModel.Cylinder(model, new Vector3(0, MountHeight / 2, 0), MountRadius, MountHeight, palette.Wood, 24);
        CastleModel.Cylinder(model, new Vector3(0, MountHeight * 0.75f, 0), MountRadius + 0.003f, MountHeight * 0.4f, palette.Flag, 24);
        var node = Solid(SlingshotMountName, castle, model.Build(SlingshotMountName), CastleModel.MainWeaponPlace, CastleWeaponBuilder.ModelMaterial(SlingshotMountName));
        node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2 * MountRadius, MountHeight, 2 * MountRadius); c.Center = new Vector3(0, MountHeight / 2, 0); });
        node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
        return node.AddComponent<WorldObject>(w =>
        {
            w._gameDefs = defs;
            w._controlType = WorldObject.ControlType.Player;
            w._health = defs._catapultHealth;
            w._hitSFX = CastleSounds.WeaponHits.Select(catalog.Get<AudioClip>).ToArray();
            w._killSFX = catalog.Get<AudioClip>(CastleSounds.WeaponKill);
            w._hitParticlesPrefab = catalog.Get<Template>(CastleWeaponBuilder.WeaponHitName);
        });
    }

    private static void AddColliders(Node castle)
    {
        var colliders = new Node("Colliders", castle);
        foreach (var (name, centre, size) in CastleModel.BodyColliders())
            new Node(name, colliders) { LocalPosition = centre }.AddComponent<BoxCollider>(c => c.Size = size);
        var (towerCentre, towerSize) = CastleModel.TowerCollider;
        int n = 0;
        foreach (var (foot, _) in CastleModel.TowerPlaces)
            new Node($"Tower{++n}", colliders) { LocalPosition = foot + towerCentre }.AddComponent<BoxCollider>(c => c.Size = towerSize);
    }

    // The way a weapon on the walls faces: out over its wall.
    private static Vector3 Outward(Vector3 place)
        => MathF.Abs(place.X) > MathF.Abs(place.Z) ? new Vector3(MathF.Sign(place.X), 0, 0) : new Vector3(0, 0, MathF.Sign(place.Z));

    private static Node Solid(string name, Node parent, Mesh mesh, Vector3 localPosition, Material material)
    {
        var node = new Node(name, parent) { LocalPosition = localPosition };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return node;
    }
}

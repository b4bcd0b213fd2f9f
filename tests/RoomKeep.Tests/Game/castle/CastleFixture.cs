/*
 * Builds a castle scene in code for the tests beside it and gives them ways to shoot at it and
 * read the outcome. The constructor makes the host and the shared definitions; Build then creates
 * the nodes and runs one step, and has to come before Castle, Main or Weapons is used. Fire and
 * FireBare only launch a ball, and time passes when UntilGone or the host's own run methods are
 * called. OneShots and Effects tell sounds and effects apart by the clip or template held here.
 * Dispose closes the host.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Game.Characters;
using RoomKeep.Tests.Game.Weapons;

namespace RoomKeep.Tests.Game.Castle;

/// <summary>
/// A castle built in code as a scene wires one: a 0.4 m block on a kinematic body at the origin,
/// its stat display, the shared sound player, and weapons standing in a row beside it (x = 1,
/// 1.5, 2, 2.5: the main weapon first) on bodies of their own, so a shot can be sent at one thing
/// at a time. Shots fly along −Z without gravity from z = 1.
/// </summary>
internal sealed class CastleFixture : IDisposable
{
    public const float ShotHeight = 0.2f;
    /// <summary>
    /// Index 0 is the main weapon, so Weapons[i] stands at WeaponX[i + 1]; to hit Weapons[1], aim
    /// at WeaponX[2] = 2. The gaps of 0.5 m are wide against the 0.15 m boxes, so a ball meets one
    /// target.
    /// </summary>
    public static readonly float[] WeaponX = { 1f, 1.5f, 2f, 2.5f };

    public readonly TestHost T;
    public readonly GameDefs Defs;
    /// <summary>
    /// Each role has a clip of its own, which lets a test tell from the clip which event was heard.
    /// </summary>
    public readonly AudioClip Kill = Sound("castle kill"), EndGame = Sound("end game"), WeaponKill = Sound("weapon kill");
    public readonly AudioClip[] Hits = { Sound("hit 1"), Sound("hit 2") };
    public readonly Template HitEffect = new("HitEffect", n => n.AddComponent<ParticleLogic>());
    public readonly Template WeaponHitEffect = new("WeaponHitEffect", n => n.AddComponent<ParticleLogic>());
    public readonly LevelLogic.CharacterAct[] Acts =
    {
        new() { _actingClip = PerformerFixture.Clip("damage a", 20), _audioClip = PerformerFixture.Line("damage a", 0.4f) },
        new() { _actingClip = PerformerFixture.Clip("damage b", 20), _audioClip = PerformerFixture.Line("damage b", 0.4f) },
    };

    /// <summary>
    /// Empty until Build has run, despite the non-null types.
    /// </summary>
    public CastleLogic Castle = null!;
    public WorldObject Main = null!;
    public WorldObject[] Weapons = null!;
    /// <summary>
    /// Stays null when Build is called with stats off.
    /// </summary>
    public StatUI? Stats;
    /// <summary>
    /// Set together with Stats; without a display these stay null, so a test with stats off must
    /// not read them.
    /// </summary>
    public Label Health = null!, Crystals = null!;
    public Character? Narrator;
    public AudioMan Player = null!;

    public CastleFixture(int seed = 1234)
    {
        T = new TestHost(seed);
        // Field initialisers run before the constructor body, so EndGame already exists here.
        Defs = new GameDefs { _endGameSFX = EndGame };
    }

    public EngineHost Host => T.Host;

    public SilentAudioBackend Backend => (SilentAudioBackend)Host.Audio.Backend;

    /// <summary>
    /// A tenth of a second of silence: 2205 samples at 22050 Hz. The tests look at which clip was
    /// played, not at what it sounds like.
    /// </summary>
    public static AudioClip Sound(string name) => new(name, new float[2205], 22050);

    /// <summary>Builds the castle; with <paramref name="stats"/> off it has no display, with <paramref name="narrator"/> a performer comments on damage.</summary>
    public CastleFixture Build(CastleLogic.ControlType side, bool stats = true, bool narrator = false,
        WorldObject.ControlType weaponSide = WorldObject.ControlType.Player, Action<CastleLogic>? configure = null)
    {
        Host.Build(() =>
        {
            // The sound player is made before the castle, and it has its own source, so
            // end-of-game sounds can be told from the castle's.
            var sound = new Node("AudioMan");
            sound.AddComponent<AudioSource>();
            Player = sound.AddComponent<AudioMan>();
            if (narrator) Narrator = BuildNarrator();

            var root = new Node("Castle");
            // The wall has a collider but no body, so its contacts belong to this body and reach
            // the castle.
            root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            root.AddComponent<AudioSource>();
            var wall = new Node("Wall", root) { LocalPosition = new Vector3(0, ShotHeight, 0) };
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.1f));
            // Array order is level order: the first weapon becomes the main one, the other three
            // are shown one after another as the level rises.
            var weapons = WeaponX.Select((x, i) => Weapon(root, i == 0 ? "Main" : $"Weapon{i}", x, weaponSide)).ToArray();
            Main = weapons[0];
            Weapons = weapons.Skip(1).ToArray();
            if (stats) Stats = BuildStats(root);
            // Added last, because its setup refers to the weapons, the display and the narrator
            // made above.
            Castle = root.AddComponent<CastleLogic>(c =>
            {
                c._gameDefs = Defs;
                c._controlType = side;
                c._statUI = Stats;
                c._mainWeapon = Main;
                c._weapons = Weapons;
                c._hitSFX = Hits;
                c._killSFX = Kill;
                c._hitParticlesPrefab = HitEffect;
                c._character = Narrator;
                c._takingDamageActs = Acts;
                // Runs after the defaults, so a test can override any of them, such as the health
                // or the weapon list, before the castle's first step.
                configure?.Invoke(c);
            });
        });
        // One step lets the components start; a player's castle has written its labels after this.
        T.Step();
        return this;
    }

    private WorldObject Weapon(Node castle, string name, float x, WorldObject.ControlType side)
    {
        var node = new Node(name, castle) { LocalPosition = new Vector3(x, ShotHeight, 0) };
        // A body of its own keeps a hit on the weapon from counting as a hit on the castle, its
        // parent.
        node.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        node.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.15f, 0.15f, 0.1f));
        node.AddComponent<AudioSource>();
        node.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.15f)));
        node.AddComponent<Grabbable>();
        return node.AddComponent<WorldObject>(w =>
        {
            w._gameDefs = Defs;
            w._controlType = side;
            w._grabbable = node;
            w._hitSFX = Hits;
            w._killSFX = WeaponKill;
            w._hitParticlesPrefab = WeaponHitEffect;
        });
    }

    private StatUI BuildStats(Node castle)
    {
        // Has no collider, so it cannot stop a shot.
        var root = new Node("StatUI", castle) { LocalPosition = new Vector3(-0.5f, 0.5f, 0) };
        var panel = new Node("StatsPanel", root);
        panel.AddComponent<Canvas>();
        Health = new Node("Health", panel).AddComponent<Label>();
        Crystals = new Node("Crystals", panel).AddComponent<Label>();
        return root.AddComponent<StatUI>(s => { s._healthText = Health; s._crystalsText = Crystals; });
    }

    private static Character BuildNarrator()
    {
        // Two metres to the side, out of the way of the shots, which fly at x = 0 and at the
        // weapons' places.
        var performer = new Node("Narrator") { Position = new Vector3(-2f, 0, 0) };
        var model = new Node("Model", performer);
        model.AddComponent<AudioSource>();
        var character = performer.AddComponent<Character>();
        // The audio source sits on the model rather than on the performer's node, so the model is
        // complete before it is handed over.
        character.SetCharacterModel(model);
        return character;
    }

    /// <summary>A ball with <paramref name="damage"/> flying at the castle (x = 0) or at the thing standing at <paramref name="x"/>.</summary>
    public Projectile Fire(string tag, float x = 0f, float damage = 5f)
    {
        Projectile shot = null!;
        Host.Build(() =>
        {
            // At 6 m/s the ball covers the metre to the target in about 0.17 s, well within the
            // half second UntilGone allows.
            shot = Shots.Ball(new Vector3(x, ShotHeight, 1f), new Vector3(0, 0, -6f), tag, gravity: false);
            shot._damageAmount = damage;
        });
        return shot;
    }

    /// <summary>A tagged ball without a projectile component.</summary>
    public Node FireBare(string tag, float x = 0f)
    {
        Node node = null!;
        Host.Build(() =>
        {
            node = new Node("Bare") { Tag = tag, Position = new Vector3(x, ShotHeight, 1f) };
            // Same radius as the real shots, so the missing Projectile is what sets this ball
            // apart.
            node.AddComponent<SphereCollider>(c => c.Radius = Shots.BallRadius);
            node.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0, 0, -6f); });
        });
        return node;
    }

    /// <summary>Runs until <paramref name="shot"/> is gone or half a second has passed; true when it is gone.</summary>
    public bool UntilGone(EngineObject shot) => T.RunUntil(() => !Engine.Exists(shot), 0.5f);

    public int OneShots(AudioClip clip) => Backend.OneShots.Count(o => o.Clip == clip);

    /// <summary>
    /// Counts effects present in the scene at this moment, whereas OneShots counts the recorded
    /// plays.
    /// </summary>
    public int Effects(Template effect) => Host.FindObjectsOfType<ParticleLogic>().Count(p => p.Node.Name == effect.Name);

    public void Dispose() => T.Dispose();
}

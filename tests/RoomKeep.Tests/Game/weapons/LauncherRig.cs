using System.Globalization;
using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Game.Weapons;

/// <summary>
/// A bare slingshot for the launcher tests, built in code in a test host: the aimable part at
/// <see cref="Pivot"/> facing +Z (away from the player, who stands at the origin), the fire point
/// on it, the aim visual and the pouch handle at the rest length behind it, the band's end, the
/// trajectory line, a shot without gravity, one creak and two launch sounds. The right hand of
/// the rig does the pulling, placed by script lines.
/// </summary>
internal sealed class LauncherRig
{
    public static readonly Vector3 Pivot = new(0, 1.2f, 0.8f);
    public const float SlingDist = 0.1f;

    public readonly AudioClip Creak = new("creak", new float[441], 44100);
    public readonly AudioClip Fire1 = new("fire1", new float[441], 44100);
    public readonly AudioClip Fire2 = new("fire2", new float[441], 44100);

    public LauncherRig(TestHost t, bool aimable = true)
    {
        T = t;
        t.Host.Build(() =>
        {
            Root = new Node("Slingshot");
            var aim = new Node("Aim", Root) { Position = Pivot };
            Fire = new Node("FirePoint", aim);
            Visual = new Node("AimVisual", aim) { LocalPosition = new Vector3(0, 0, -0.05f) };
            SlingEnd = new Node("SlingEnd", aim);
            var handle = new Node("Handle", aim) { LocalPosition = Visual.LocalPosition };
            Line = new Node("Trajectory", Root).AddComponent<LineRenderer>();
            handle.AddComponent<AudioSource>();
            handle.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-0.03f), new Vector3(0.03f)));
            Launcher = handle.AddComponent<ProjectileLauncher>(l =>
            {
                l._leftHand = t.Host.Rig.Left.Anchor;
                l._rightHand = t.Host.Rig.Right.Anchor;
                l._aimableObject = aimable ? aim : null;
                l._aimVisual = Visual;
                l._firePoint = Fire;
                l._trajectoryLine = Line;
                l._projectilePrefab = Shot;
                l._slingEnd = SlingEnd;
                l._slingDist = SlingDist;
                l._fireSFX = new List<AudioClip> { Fire1, Fire2 };
                l._stretchAudioClip = Creak;
                l._stretchAudioPitch = new Curve((0f, 0.8f), (3f, 1.4f));
                l._stretchAudioStep = new Curve((0f, 0.3f), (3f, 0.2f));
            });
            Aim = aim;
        });
    }

    public TestHost T { get; }
    public Node Root { get; private set; } = null!;
    public Node Aim { get; private set; } = null!;
    public Node Fire { get; private set; } = null!;
    public Node Visual { get; private set; } = null!;
    public Node SlingEnd { get; private set; } = null!;
    public LineRenderer Line { get; private set; } = null!;
    public ProjectileLauncher Launcher { get; private set; } = null!;
    public Node Handle => Launcher.Node;

    /// <summary>Where the pouch rests before any grab.</summary>
    public static Vector3 Rest => Pivot - new Vector3(0, 0, 0.05f);

    /// <summary>A ball that flies straight (no gravity), so its velocity stays the launch velocity.</summary>
    public static readonly Template Shot = new("Shot", n =>
    {
        n.Tag = "PlayerProjectile";
        n.AddComponent<SphereCollider>(c => c.Radius = 0.02f);
        n.AddComponent<Rigidbody>(r => r.UseGravity = false);
        n.AddComponent<Projectile>();
    });

    public SilentAudioBackend Backend => (SilentAudioBackend)T.Host.Audio.Backend;

    public int Creaks => Backend.OneShots.Count(o => o.Clip == Creak);

    public int Launches => Backend.OneShots.Count(o => o.Clip == Fire1 || o.Clip == Fire2);

    public List<Projectile> Shots() => T.Host.FindObjectsOfType<Projectile>();

    /// <summary>A script line putting the right hand at a world point (the rig's tracking space is the world here).</summary>
    public static string Hand(float time, Vector3 p, string hand = "right")
        => string.Create(CultureInfo.InvariantCulture, $"{time} hand {hand} {p.X} {p.Y} {p.Z}");

    /// <summary>The right hand grabs the pouch where it rests at time 0, then goes to each point in turn, 0.1 s apart.</summary>
    public void GrabAndMove(params Vector3[] points) => GrabAtAndMove(Handle.Position, points);

    public void GrabAtAndMove(Vector3 grabAt, params Vector3[] points)
    {
        var lines = new List<string> { Hand(0, grabAt), "0.02 hold right grip" };
        for (int i = 0; i < points.Length; i++) lines.Add(Hand(0.1f * (i + 1), points[i]));
        ScriptedRig.With(T, lines.ToArray());
        T.RunFor(0.1f * points.Length + 0.05f);
        Assert.True(T.Host.Grab.HeldBy(RoomKeep.Platform.Headset.HandSide.Right) is not null, "the hand did not grab the pouch");
    }

    /// <summary>Lets go with the right hand and runs a frame.</summary>
    public void Release()
    {
        ScriptedRig.With(T, "0 release right grip");
        T.Step();
    }
}

/*
 * Checks the slingshot that SlingshotBuilder mounts from the catalog: its wiring, its pose at rest
 * and a full pull and release. The constructor registers the content, mounts one slingshot on a
 * turned and tilted node and lets it settle, so each test starts from the same rest pose. Expected
 * points are worked out from the mount's rotation and the launcher's own distances, then compared
 * within a small tolerance. The last test drives the right hand by script and reads the launched
 * projectile's velocity.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Game.Weapons;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Builders;

public class SlingshotBuilderTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Node _mount;
    private readonly ProjectileLauncher _launcher;

    // The mount stands on a castle turned to face -X, a little tilted, as a castle on a sloping table would be.
    private static readonly Quaternion MountTurn = VectorMath.Euler(5f, -90f, 0f);

    /// <summary>
    /// GameContent must be registered before the build, because the template is fetched from the
    /// catalog by name. The locals carry the results out of the lambda, since the readonly fields
    /// cannot be assigned inside it.
    /// </summary>
    public SlingshotBuilderTests()
    {
        GameContent.Register(_t.Host);
        ProjectileLauncher launcher = null!;
        Node mount = null!;
        _t.Host.Build(() =>
        {
            mount = new Node(SlingshotBuilder.MountName) { Position = new Vector3(0.3f, 0.9f, 0.9f), Rotation = MountTurn };
            launcher = SlingshotBuilder.Mount(_t.Host.Catalog.Get<Template>(SlingshotBuilder.TemplateName), mount);
        });
        (_mount, _launcher) = (mount, launcher);
        // Gives the launcher and bands time to reach their rest pose; the tests read positions
        // straight after this.
        _t.RunFor(0.2f);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The default tolerance is a tenth of a millimetre, which absorbs float error from the rotated
    /// transforms.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_catalogs_slingshot_is_wired_to_the_rigs_hands_the_players_ball_its_sounds_and_curves()
    {
        var l = _launcher;
        Assert.Same(_t.Host.Rig.Left.Anchor, l._leftHand);
        Assert.Same(_t.Host.Rig.Right.Anchor, l._rightHand);
        // The grabbable must hand its movement to the launcher itself, not to a general
        // transformer, or a pull would not be measured as one.
        Assert.Same(l, l.GetComponent<Grabbable>()!.Transformer);
        Assert.Same(l.GetComponent<RoomKeep.Platform.Audio.AudioSource>(), l._audio);
        Assert.Equal(new[] { SlingshotSounds.LaunchName(0), SlingshotSounds.LaunchName(1) }, l._fireSFX.Select(c => c.Name));
        Assert.Equal(SlingshotSounds.CreakName, l._stretchAudioClip!.Name);
        Assert.NotNull(l._stretchAudioPitch);
        Assert.NotNull(l._stretchAudioStep);
        Assert.NotNull(l._portalMaterial);
        var ball = l._projectilePrefab!.Instantiate();
        Assert.Equal("PlayerProjectile", ball.Tag);
        Assert.NotNull(ball.GetComponent<Rigidbody>());
        Assert.Equal(Projectile.ProjectileType.Ball, ball.GetComponent<Projectile>()!._type);
    }

    [Fact]
    public void At_rest_it_aims_along_the_mount_with_the_pouch_at_the_rest_length_and_the_band_round_it()
    {
        var l = _launcher;
        // The mount is turned by about -90 degrees, so forward is close to -X. An aim fixed to
        // world +Z would fail here.
        var forward = Vector3.Transform(Vector3.UnitZ, MountTurn);
        Near(forward, l._firePoint!.Forward);
        Near(_mount.TransformPoint(new Vector3(0, RoomKeep.Content.Models.SlingshotModel.PivotHeight, 0)), l._firePoint.Position);
        Near(l._aimVisual!.Position, l.Node.Position);
        // Everything lines up backwards along forward: the pouch lies _minDistance behind the fire
        // point, and the sling end a further SlingDist behind the pouch.
        Near(l._firePoint.Position - forward * l._minDistance, l.Node.Position);
        Near(l.Node.Position - forward * SlingshotBuilder.SlingDist, l._slingEnd!.Position);
        Assert.False(l._trajectoryLine!.Node.ActiveSelf);

        // The trajectory is a LineRenderer as well, so the bands are picked out by the end of
        // their node names.
        var bands = _mount.GetComponentsInChildren<LineRenderer>().Where(b => b.Node.Name.EndsWith("Band", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, bands.Count);
        foreach (var band in bands)
        {
            Assert.Equal(3, band.PositionCount);
            // From a fork tip, beside the fire point, to the pouch's edge and round to the band's end.
            Assert.InRange(Vector3.Distance(band.GetPosition(0), l._firePoint.Position), 0.03f, 0.05f);
            Assert.InRange(Vector3.Distance(band.GetPosition(1), l.Node.Position), 0.02f, 0.04f);
            Near(l._slingEnd.Position, band.GetPosition(2));
        }
    }

    [Fact]
    public void Pulled_back_from_the_mount_it_launches_along_the_mounts_facing_and_the_band_follows_the_pouch()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MountTurn);
        var pouch = _launcher.Node.Position;
        // The hand starts on the pouch, grips it, then moves to 0.15 behind the fire point. The
        // 0.15 s run outlasts the script's last entry at 0.1, so the pull is complete before the
        // release.
        ScriptedRig.With(_t, LauncherRig.Hand(0, pouch), "0.02 hold right grip", LauncherRig.Hand(0.1f, _launcher._firePoint!.Position - forward * 0.15f));
        _t.RunFor(0.15f);
        var band = _mount.GetComponentsInChildren<LineRenderer>().First(b => b.Node.Name.EndsWith("Band", StringComparison.Ordinal));
        Assert.InRange(Vector3.Distance(band.GetPosition(1), _launcher.Node.Position), 0.02f, 0.04f);
        ScriptedRig.With(_t, "0 release right grip");
        _t.Step();

        // Single also proves that one release makes exactly one projectile.
        var shot = Assert.Single(_t.Host.FindObjectsOfType<Projectile>());
        var velocity = shot.GetComponent<Rigidbody>()!.Velocity;
        // A dot product above 0.999 allows about 2.5 degrees between the shot and the mount's
        // facing.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), forward) > 0.999f, $"launched along {velocity}");
        Assert.InRange(velocity.Length(), 39f, 41f);
    }
}

/*
 * Checks the crystal and health pickups from the catalog, the pulsing of the crystal's halo, and
 * the manager that drops them. Tests register the content themselves, create nodes inside
 * Host.Build, and step the host where the result depends on frames having run. The host belongs to
 * the test instance, which xUnit creates anew for each case and disposes afterwards.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Builders;

public class PickupBuilderTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(PickupBuilder.CrystalName, CrystalLogic.Type.CrystalPickup, 1, "#52E5FF", PickupSounds.CrystalAppearName)]
    [InlineData(PickupBuilder.HealthName, CrystalLogic.Type.HealthPickup, PickupBuilder.HealthValue, "#4CD964", PickupSounds.HealthAppearName)]
    public void Each_pickup_in_the_catalog_is_a_grabbable_floating_pickup_in_its_colour_that_chimes_as_it_appears(
        string name, CrystalLogic.Type type, int value, string colour, string sound)
    {
        GameContent.Register(_t.Host);
        Node node = null!;
        _t.Host.Build(() => node = _t.Host.Catalog.Get<Template>(name).Instantiate(null, new Vector3(1, 0.5f, 1), Quaternion.Identity));
        // The chime is expected to be playing by itself after this single step; the test never
        // starts it.
        _t.Step();

        Assert.Equal(CastleLogic.PickupTag, node.Tag);
        Assert.NotNull(node.GetComponent<Collider>());
        Assert.NotNull(node.GetComponent<Grabbable>());
        var body = node.GetComponent<Rigidbody>()!;
        // Without gravity the pickup hangs where it was placed instead of dropping to the floor.
        Assert.False(body.UseGravity);
        var crystal = node.GetComponent<CrystalLogic>()!;
        Assert.Equal(type, crystal.GetCrystalType());
        Assert.Equal(value, crystal.GetCrystalValue());
        var audio = node.GetComponent<AudioSource>()!;
        Assert.Same(_t.Host.Catalog.Get<AudioClip>(sound), audio.Clip);
        Assert.True(audio.IsPlaying);

        var want = WeaponLook.Hex(colour);
        var mesh = node.GetComponentsInChildren<MeshFilter>().First(f => f.Node.Name == "Model").SharedMesh!;
        // One vertex near the wanted colour is enough. The three channel differences are added up,
        // so 0.02 in each gives 0.06 and passes, while 0.03 in each gives 0.09 and does not.
        Assert.Contains(mesh.Colors, c => MathF.Abs(c.R - want.R) + MathF.Abs(c.G - want.G) + MathF.Abs(c.B - want.B) < 0.08f);
        // Readable on a table: a few centimetres, no bigger than a fist.
        var size = mesh.Bounds.Max - mesh.Bounds.Min;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.04f, 0.1f);
    }

    [Fact]
    public void The_halo_breathes_between_its_own_size_and_a_third_larger()
    {
        GameContent.Register(_t.Host);
        Node node = null!;
        _t.Host.Build(() => node = _t.Host.Catalog.Get<Template>(PickupBuilder.CrystalName).Instantiate());
        var halo = node.GetComponentsInChildren<SoftPulse>().Single(p => p.Node.Name == "Halo").Node;

        var scales = new List<float>();
        // Takes one sample per frame; the 180 frames have to span the pulse's smallest and largest
        // size, or the limits below are missed.
        for (int i = 0; i < 180; i++) { _t.Step(); scales.Add(halo.LocalScale.X); }

        // The ranges leave room for frames that fall just beside a turning point, yet demand that
        // the halo really gets near both 1 and 1.3.
        Assert.InRange(scales.Min(), 0.99f, 1.02f);
        Assert.InRange(scales.Max(), 1.25f, 1.31f);
    }

    [Fact]
    public void A_manager_made_by_the_builder_drops_both_kinds()
    {
        GameContent.Register(_t.Host);
        PickupMan man = null!;
        _t.Host.Build(() => man = PickupBuilder.AddManager(new Node("Pickups"), _t.Host.Catalog));
        // Twenty drops, 0.2 m apart along X, must be enough for both kinds to turn up.
        for (int i = 0; i < 20; i++) man.SpawnPickup(new Vector3(i * 0.2f, 0.3f, 2f), Vector3.Zero);

        // Distinct and the sort make the order and number of drops irrelevant; the expected array
        // has to be in sorted order too.
        var names = man._pickupList.Select(p => p.Node.Name).Distinct().OrderBy(n => n).ToArray();
        Assert.Equal(new[] { PickupBuilder.CrystalName, PickupBuilder.HealthName }, names);
    }
}

using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Castle;

/// <summary>
/// The player's castle of <see cref="CastleFixture"/> with a pickup manager beside it that drops a
/// crystal (value 1) or a health pickup (value 20): small grabbable balls tagged "Pickup" on
/// bodies without gravity, floating on their hover push.
/// </summary>
internal sealed class PickupFixture : IDisposable
{
    public readonly CastleFixture C;
    public PickupMan Man = null!;
    public readonly Template Crystal, Health;

    public PickupFixture(Action<CrystalLogic>? configure = null, int seed = 1234)
    {
        C = new CastleFixture(seed);
        Crystal = Pickup("Crystal", CrystalLogic.Type.CrystalPickup, 1, configure);
        Health = Pickup("Health", CrystalLogic.Type.HealthPickup, 20, configure);
        C.Build(CastleLogic.ControlType.Player, configure: c =>
        {
            c._useCrystalSFX = CrystalSound;
            c._useHealthSFX = HealthSound;
        });
    }

    public readonly RoomKeep.Platform.Audio.AudioClip CrystalSound = CastleFixture.Sound("crystal"), HealthSound = CastleFixture.Sound("health");

    public CastleLogic Castle => C.Castle;
    public TestHost T => C.T;

    /// <summary>Adds the manager with the given templates (both by default).</summary>
    public PickupFixture WithMan(params Template[] templates)
    {
        C.Host.Build(() => Man = new Node("PickupMan").AddComponent<PickupMan>(m =>
            m._pickupPrefabs = templates.Length > 0 ? templates : new[] { Crystal, Health }));
        return this;
    }

    public static Template Pickup(string name, CrystalLogic.Type type, int value, Action<CrystalLogic>? configure = null)
        => new(name, n =>
        {
            n.Tag = CastleLogic.PickupTag;
            n.AddComponent<SphereCollider>(c => c.Radius = 0.04f);
            n.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1f; });
            n.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-0.04f), new Vector3(0.04f)));
            n.AddComponent<CrystalLogic>(c =>
            {
                c._Type = type;
                c._crystalValue = value;
                configure?.Invoke(c);
            });
        });

    /// <summary>A pickup of <paramref name="template"/> placed at <paramref name="at"/>, not through the manager.</summary>
    public CrystalLogic Place(Template template, Vector3 at)
    {
        Node node = null!;
        C.Host.Build(() => node = template.Instantiate(null, at, Quaternion.Identity));
        return node.GetComponent<CrystalLogic>()!;
    }

    public void Dispose() => C.Dispose();
}

/*
 * Checks the plant with its pickup bud, and the debris pieces with the manager that scatters them,
 * all taken from the catalog of a fresh host. Both tests create their nodes inside Host.Build and
 * then let time run, though to opposite ends: the bud must not have moved, while the rubble must
 * have fallen.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Builders;

public class PlantAndDebrisTemplatesTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_plant_stands_on_the_floor_with_a_grabbable_pickup_bud_that_stays_put_until_taken()
    {
        GameContent.Register(_t.Host);
        Node plant = null!;
        _t.Host.Build(() => plant = _t.Host.Catalog.Get<Template>(PlantBuilder.TemplateName).Instantiate(null, new Vector3(1, 0, 1), Quaternion.Identity));
        // A second of simulation comes before the position check, so a bud that physics could move
        // would have left its place.
        _t.RunFor(1f);

        Assert.NotNull(plant.GetComponent<PlantLogic>());
        var bud = plant.FindInChildren(PlantBuilder.BudName)!;
        Assert.Equal(CastleLogic.PickupTag, bud.Tag);
        Assert.NotNull(bud.GetComponent<Grabbable>());
        Assert.NotNull(bud.GetComponent<Collider>());
        // The bud's centre lies one radius below Height, so its top is the top of the plant.
        Assert.Equal(new Vector3(1, PlantBuilder.Height - PlantBuilder.BudRadius, 1), bud.Position);
        var tuft = plant.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.InRange(tuft.Bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(tuft.Bounds.Max.Y, 0.05f, PlantBuilder.Height);
    }

    [Fact]
    public void Debris_pieces_are_small_tumbling_lumps_listed_in_the_catalog()
    {
        GameContent.Register(_t.Host);
        // Names run from index 0 to Count - 1, so each listed piece is looked up once.
        var pieces = Enumerable.Range(0, DebrisBuilder.Count).Select(i => _t.Host.Catalog.Get<Template>(DebrisBuilder.Name(i))).ToArray();
        DebrisMan man = null!;
        // The prefabs are assigned in the AddComponent callback, so the manager has them before
        // SpawnDebris is called.
        _t.Host.Build(() => man = new Node("Debris").AddComponent<DebrisMan>(d => d._debrisPrefabs = pieces));
        _t.Host.Build(() => man.SpawnDebris(new Vector3(0, 2.4f, 0), -Vector3.UnitY, 12, 0.2f, 1f));

        foreach (var piece in man._debrisList)
        {
            var bounds = piece.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            var size = bounds.Max - bounds.Min;
            // The longest side decides: each lump must measure between 1.5 and 7 cm.
            Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.015f, 0.07f);
            Assert.True(piece.GetComponent<Rigidbody>()!.UseGravity);
        }
        float before = man._debrisList[0].Position.Y;
        _t.RunFor(0.5f);
        // Free fall covers about 1.2 m in half a second, so asking for 0.5 m leaves ample slack,
        // and the start at 2.4 m leaves room to fall.
        Assert.True(man._debrisList[0].Position.Y < before - 0.5f, "rubble does not fall");
    }
}

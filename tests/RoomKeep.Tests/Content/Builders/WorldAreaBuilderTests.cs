/*
 * Checks the shape and layout of the play area that WorldAreaBuilder makes: base, handles, grid,
 * reference points and spawn parent. Each test builds its own area at a chosen position through
 * the Build helper, which returns the host together with the parts. Sizes are read from mesh
 * bounds, and positions are compared with the PlayAreaModel constants.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Builders;

public class WorldAreaBuilderTests
{
    /// <summary>
    /// Returns a running host that the caller owns, so each test takes it into a using variable.
    /// One step has already run when the parts are returned.
    /// </summary>
    private static (TestHost T, WorldAreaParts Parts) Build(Vector3 position)
    {
        var t = new TestHost();
        WorldAreaParts parts = null!;
        t.Host.Build(() => parts = WorldAreaBuilder.Build(new GameDefs(), new Node("Level"), position));
        t.Step();
        return (t, parts);
    }

    [Fact]
    public void The_base_is_a_table_top_square_with_red_handles_just_outside_it()
    {
        var (t, parts) = Build(new Vector3(0.3f, 0.75f, -0.2f));
        using var _ = t;
        var bounds = parts.Base.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Assert.InRange(bounds.Size.X, 0.55f, 0.65f);
        Assert.InRange(bounds.Size.Z, 0.55f, 0.65f);
        Assert.InRange(bounds.Size.Y, 0.03f, 0.08f);
        Assert.Equal(0f, bounds.Min.Y, 4);
        Assert.NotEqual(Layers.Room, parts.Base.Layer);
        // The collider must match the base's nominal size exactly, while the mesh bounds above are
        // only held to a range.
        Assert.Equal(new Vector3(PlayAreaModel.Size, PlayAreaModel.BaseTop, PlayAreaModel.Size), parts.BaseCollider.Size);

        Assert.Equal(4, parts.Handles.Children.Count);
        foreach (var handle in parts.Handles.Children)
        {
            var mesh = handle.GetComponent<MeshFilter>()!.SharedMesh!;
            // Reads the vertex colours, as the red is in the mesh itself; a single vertex of
            // another colour fails.
            Assert.All(mesh.Colors, c => Assert.True(c.R > 0.9f && c.G < 0.3f && c.B < 0.3f, $"handle colour {c}"));
            // Each handle's bar stands outside the base's edge, level with it.
            var bar = handle.TransformPoint(new Vector3(0, PlayAreaModel.PlinthHeight / 2, PlayAreaModel.HandleReach)) - parts.Node.Position;
            // The larger of the two offsets is the distance towards whichever side the handle
            // faces, so one range serves all four. The bar has to stand 1 to 6 cm beyond the half
            // size of the base.
            float outside = MathF.Max(MathF.Abs(bar.X), MathF.Abs(bar.Z));
            Assert.InRange(outside, PlayAreaModel.Size / 2 + 0.01f, PlayAreaModel.Size / 2 + 0.06f);
        }
    }

    [Fact]
    public void The_grid_stands_hidden_on_the_base_and_spans_the_areas_grid_cube()
    {
        var (t, parts) = Build(Vector3.Zero);
        using var _ = t;
        Assert.False(parts.Grid.ActiveSelf);
        Assert.Same(parts.PlaceParent, parts.Grid.Parent);
        Assert.Equal(PlayAreaModel.BaseTop, parts.PlaceParent.LocalPosition.Y, 5);
        // The grid is centred in X and Z but rises from 0 in Y. With d = 0.5 it would run from
        // (-0.25, 0, -0.25) to (0.25, 0.5, 0.25), give or take 5 mm for line thickness.
        var d = parts.Logic._worldDimensions.X;
        var bounds = parts.Grid.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Assert.True(Vector3.Distance(new Vector3(-d / 2, 0, -d / 2), bounds.Min) < 0.005f, $"grid from {bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(d / 2, d, d / 2), bounds.Max) < 0.005f, $"grid to {bounds.Max}");
    }

    [Fact]
    public void Reference_points_sit_on_the_area_and_spawned_things_go_beside_it()
    {
        // A position away from the origin tells world coordinates from local ones in the checks
        // below.
        var (t, parts) = Build(new Vector3(1f, 0.7f, 0f));
        using var _ = t;
        var top = parts.Node.Position.Y + PlayAreaModel.BaseTop;
        Assert.True(parts.RayCastPoint.Position.Y > top + 0.1f);
        Assert.Equal(top, parts.Castle.Position.Y, 5);
        Assert.Same(parts.Castle, parts.AimTarget.Parent);
        Assert.True(parts.AimTarget.Position.Y > top);
        // Moving the area leaves what it spawned where it is.
        Assert.Same(parts.Node.Parent, parts.SpawnParent.Parent);
        Assert.Null(parts.Logic._firstWeapon);
    }
}

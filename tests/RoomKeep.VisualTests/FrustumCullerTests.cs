using System.Numerics;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Rendering;
using Xunit;

namespace RoomKeep.VisualTests;

/// <summary>The view test the renderer skips meshes by: nothing that could show is dropped, and a box edited in place is measured again.</summary>
public sealed class FrustumCullerTests
{
    // A camera at the origin looking along +Z (no rotation), 60° high, 16:9.
    private static readonly Matrix4x4 ViewProjection = new ViewCamera(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f).ViewProjection;

    [Theory]
    [InlineData(0, 0, 2, true)]       // straight ahead
    [InlineData(0, 0, -2, false)]     // behind
    [InlineData(30, 0, 2, false)]     // far off to one side
    [InlineData(-30, 0, 2, false)]    // far off to the other
    [InlineData(0, 30, 2, false)]     // far above
    [InlineData(0, 0, 500, false)]    // past the far plane
    [InlineData(1.9f, 0, 2, true)]    // only its edge inside the view
    [InlineData(0, 0, 0, true)]       // around the eye
    public void KeepsWhatCouldShowAndDropsTheRest(float x, float y, float z, bool expected)
    {
        var culler = new FrustumCuller();
        var cube = MeshBuilder.Box(Vector3.One);
        Assert.Equal(expected, culler.MayShow(cube, Matrix4x4.CreateTranslation(x, y, z), ViewProjection));
    }

    [Fact]
    public void AMeshMovedInPlaceIsMeasuredAgain()
    {
        var culler = new FrustumCuller();
        var cube = MeshBuilder.Box(Vector3.One);
        var behind = Matrix4x4.CreateTranslation(0, 0, -2);
        Assert.False(culler.MayShow(cube, behind, ViewProjection));
        for (int i = 0; i < cube.VertexCount; i++) cube.SetVertex(i, cube.Vertices[i] + new Vector3(0, 0, 4));
        Assert.True(culler.MayShow(cube, behind, ViewProjection));
    }

    [Fact]
    public void ForgetsBoxesOfMeshesNoLongerTested()
    {
        var culler = new FrustumCuller();
        culler.MayShow(MeshBuilder.Box(Vector3.One), Matrix4x4.Identity, ViewProjection);
        culler.Frame = 10;
        culler.EvictUnused(20);
        Assert.Equal(1, culler.Count);
        culler.Frame = 30;
        culler.EvictUnused(20);
        Assert.Equal(0, culler.Count);
    }
}

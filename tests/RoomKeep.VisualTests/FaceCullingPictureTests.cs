using System.Numerics;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.VisualTests;

/// <summary>
/// The cases the game's scenes do not show, drawn by the real renderer with culling on and off:
/// a box mirrored by its node's scale, and a box the eye stands inside (as in a room). Each face
/// of a box has its own colour, so a box drawn with its far faces instead of its near ones, or
/// not at all, changes the picture.
/// </summary>
[Collection(InProcessGl.Name)]
public class FaceCullingPictureTests
{
    private const int Width = 320, Height = 240;
    private static readonly Vector3 Away = new(40f, 0f, 0f);

    public static TheoryData<string> Cases => new() { "mirrored box", "eye inside a box", "box turned over by its parent" };

    [VisualTheory]
    [MemberData(nameof(Cases))]
    public void Culling_leaves_the_picture_as_it_is(string name)
    {
        InProcessGl.Require();
        var culled = Draw(name, cull: true);
        var every = Draw(name, cull: false);
        int filled = 0, differing = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (a, b) = (culled[x, y], every[x, y]);
                if (b.R + b.G + b.B > 60) filled++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) differing++;
            }
        Assert.True(filled > Width * Height / 20, $"{name}: the box hardly shows ({filled} pixels)");
        Assert.True(differing < 40, $"{name}: {differing} pixels differ");
    }

    private static Screenshot Draw(string name, bool cull)
        => OffscreenPicture.OfScene(() => Build(name), new ViewCamera(Away, VectorMath.Euler(-20f, 30f, 0f), 70f, Width / (float)Height), Width, Height, cull);

    private static void Build(string name)
    {
        EngineHost.Current.Render.Settings.AmbientLight = new PColor(1f, 1f, 1f);
        var ahead = Away + Vector3.Transform(new Vector3(0, 0, 0.8f), VectorMath.Euler(-20f, 30f, 0f));
        switch (name)
        {
            case "mirrored box":
                Box(new Node("Box") { LocalPosition = ahead, LocalScale = new Vector3(-1f, 1f, 1f), LocalRotation = VectorMath.Euler(15f, 25f, 0f) }, 0.3f);
                break;
            case "eye inside a box":
                Box(new Node("Room") { LocalPosition = Away + new Vector3(0.2f, 0.1f, 0f) }, 2f);
                break;
            case "box turned over by its parent":
                var parent = new Node("Mirror") { LocalPosition = ahead, LocalScale = new Vector3(1f, -1f, 1f) };
                Box(new Node("Box", parent) { LocalRotation = VectorMath.Euler(15f, 25f, 0f) }, 0.3f);
                break;
        }
    }

    // A box whose six faces each have a colour of their own.
    private static void Box(Node node, float size)
    {
        var mesh = MeshBuilder.Box(new Vector3(size));
        var colours = new PColor[mesh.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            var n = mesh.Normals[i];
            colours[i] = new PColor(0.3f + 0.6f * MathF.Abs(n.X), 0.3f + 0.6f * Math.Max(0, n.Y) + 0.2f * Math.Max(0, -n.Z), 0.3f + 0.6f * MathF.Abs(n.Z) * (n.Z > 0 ? 1 : 0.3f));
        }
        mesh.Colors = colours;
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Box") { Color = PColor.White });
    }
}

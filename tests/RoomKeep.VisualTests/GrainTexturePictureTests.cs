using System.Numerics;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.VisualTests;

/// <summary>
/// The camera grain is read at full size only, so its texture is uploaded without mipmaps (much
/// quicker to read on software OpenGL): the grain drawn from it is the grain drawn from the same
/// texture with mipmaps, pixel for pixel.
/// </summary>
[Collection(InProcessGl.Name)]
public class GrainTexturePictureTests
{
    private const int Width = 320, Height = 240;
    private static readonly Vector3 Away = new(50f, 0f, 0f);

    [VisualFact]
    public void Grain_without_mipmaps_is_the_same_grain()
    {
        InProcessGl.Require();
        var plain = Draw(mipmapped: false);
        var mipmapped = Draw(mipmapped: true);
        int differing = 0, grainy = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 1; x < Width; x++)
            {
                var (a, b) = (plain[x, y], mipmapped[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6) differing++;
                // Neighbours on the plain grey box differ only by the grain.
                if (Math.Abs(a.R - plain[x - 1, y].R) > 4) grainy++;
            }
        Assert.True(grainy > Width * Height / 20, $"no grain to compare ({grainy} pixels)");
        Assert.True(differing < 20, $"{differing} pixels differ");
    }

    private static Screenshot Draw(bool mipmapped)
        => OffscreenPicture.OfScene(() => Build(mipmapped), new ViewCamera(Away, Quaternion.Identity, 70f, Width / (float)Height), Width, Height);

    private static void Build(bool mipmapped)
    {
        EngineHost.Current.Render.Settings.AmbientLight = new PColor(1f, 1f, 1f);
        var globals = ShaderGlobals.Current;
        var noise = Texture.Noise("Grain", 128, 7);
        noise.Mipmapped = mipmapped;
        globals.SetTexture("_NoiseTex", noise);
        globals.SetFloat("_NoiseScale", 0.003f);
        globals.SetFloat("_NoiseAmount", 0.2f);
        globals.SetFloat("_ClampColour", 1f);
        var node = new Node("Box") { LocalPosition = Away + new Vector3(0, 0, 0.5f) };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(2f, 2f, 0.1f)));
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Grey") { Color = new PColor(0.5f, 0.5f, 0.5f) });
    }
}

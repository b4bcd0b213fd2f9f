using System.Numerics;
using Raylib_cs;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using Material = RoomKeep.Platform.Rendering.Material;
using PColor = RoomKeep.Platform.Rendering.Color;
using Texture = RoomKeep.Platform.Rendering.Texture;

namespace RoomKeep.VisualTests;

/// <summary>
/// Each of the seven realism globals changes what the game's lit material draws: a wall of one
/// saturated orange filling a small picture, drawn by the real renderer, with the global set
/// against a picture without it.
/// </summary>
[Collection(InProcessGl.Name)]
public unsafe class RealismGlobalsPictureTests
{
    private const int Size = 64;
    private static readonly PColor Orange = new(0.9f, 0.3f, 0.1f);

    /// <summary>The frames drawn of the orange wall, after the globals are neutral and <paramref name="set"/> has run.</summary>
    private static List<Picture> Draw(Action<ShaderGlobals> set, int frames = 1)
    {
        var host = new EngineHost(new EngineHostOptions { CatchExceptions = false });
        var fonts = new FontSet(host.Log);
        var renderer = new SceneRenderer(host.Log, fonts);
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            using (host.Enter())
            {
                var world = host.Render;
                world.Settings.AmbientLight = PColor.White;
                var wall = new Node("Wall") { LocalPosition = new Vector3(0, 0, 1) };
                wall.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(4, 4, 0.1f)));
                wall.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Wall") { Color = Orange });
                var g = world.Globals;
                g.SetFloat("_NoiseAmount", 0f);
                g.SetFloat("_DesaturationAmount", 0f);
                g.SetColor("_LightingTint", PColor.Clear);
                g.SetFloat("_ClampColour", 1f);
                set(g);
            }
            var pictures = new List<Picture>();
            for (int i = 0; i < frames; i++)
            {
                host.Step(1f / 60f);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Render(host, new ViewCamera(Vector3.Zero, Quaternion.Identity, 70f, 1f), Size, Size);
                Raylib.EndTextureMode();
                pictures.Add(new Picture(target.Texture));
            }
            return pictures;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            renderer.Dispose();
            fonts.Dispose();
            host.Dispose();
        }
    }

    private static Picture DrawOne(Action<ShaderGlobals> set) => Draw(set)[0];

    private static readonly Action<ShaderGlobals> Neutral = _ => { };

    [VisualFact]
    public void Desaturation_at_1_draws_the_orange_wall_grey()
    {
        InProcessGl.Require();
        Assert.True(DrawOne(Neutral).MeanSaturation > 100, "the neutral wall is not orange");
        var grey = DrawOne(g => g.SetFloat("_DesaturationAmount", 1f));
        Assert.True(grey.MeanSaturation < 3, $"saturation {grey.MeanSaturation:0.0} at desaturation 1");
        // Its brightness is kept: the luma of (0.9, 0.3, 0.1) is about 0.46.
        Assert.InRange(grey.MeanLuma, 105, 130);
    }

    [VisualFact]
    public void Lighting_tint_at_full_strength_multiplies_the_colour_by_the_tint()
    {
        InProcessGl.Require();
        var neutral = DrawOne(Neutral);
        var tinted = DrawOne(g => g.SetColor("_LightingTint", new PColor(0.2f, 1f, 1f, 1f)));
        var ghost = DrawOne(g => g.SetColor("_LightingTint", new PColor(0.2f, 1f, 1f, 0f)));
        Assert.InRange(tinted.Mean(0) / neutral.Mean(0), 0.17f, 0.23f);
        Assert.InRange(tinted.Mean(1) / neutral.Mean(1), 0.97f, 1.03f);
        // Its alpha is the strength: at 0 the tint colour does nothing.
        Assert.InRange(ghost.Mean(0) / neutral.Mean(0), 0.98f, 1.02f);
    }

    [VisualFact]
    public void Clamp_colour_caps_every_channel()
    {
        InProcessGl.Require();
        Assert.True(DrawOne(Neutral).Max > 220);
        var capped = DrawOne(g => g.SetFloat("_ClampColour", 0.5f));
        Assert.InRange(capped.Max, 120, 130);
        Assert.InRange(capped.Mean(2), 22, 30); // blue, below the cap, stays as it was
    }

    [VisualFact]
    public void Noise_amount_adds_grain_and_the_noise_texture_is_the_grain_used()
    {
        InProcessGl.Require();
        Assert.True(DrawOne(Neutral).LumaSpread < 1.5f);
        var grainy = DrawOne(g => g.SetFloat("_NoiseAmount", 0.25f));
        Assert.True(grainy.LumaSpread > 15, $"spread {grainy.LumaSpread:0.0} with noise 0.25");

        // A flat mid-grey noise picture adds nothing anywhere: the grain comes from the texture.
        var flat = new Texture("FlatNoise", 8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) flat.SetPixel(x, y, new PColor(0.5f, 0.5f, 0.5f));
        var smooth = DrawOne(g => { g.SetFloat("_NoiseAmount", 0.25f); g.SetTexture("_NoiseTex", flat); });
        Assert.True(smooth.LumaSpread < 1.5f, $"spread {smooth.LumaSpread:0.0} with a flat noise texture");
    }

    [VisualFact]
    public void Noise_scale_sets_the_grain_size()
    {
        InProcessGl.Require();
        // The scale is noise-texture widths per window pixel: with the 128-texel texture, 1/128
        // gives every pixel a texel of its own, 0.001 spreads one texel over about eight pixels.
        var coarse = DrawOne(g => { g.SetFloat("_NoiseAmount", 0.25f); g.SetFloat("_NoiseScale", 0.001f); });
        var fine = DrawOne(g => { g.SetFloat("_NoiseAmount", 0.25f); g.SetFloat("_NoiseScale", 1f / 128f); });
        Assert.True(fine.NeighbourDifference > 2.5f * coarse.NeighbourDifference,
            $"neighbouring pixels differ by {coarse.NeighbourDifference:0.0} at scale 0.001 and {fine.NeighbourDifference:0.0} at 1/128");
        // Finer than a texel per pixel the grain stays as strong: it is not averaged away to flat grey.
        var finer = DrawOne(g => { g.SetFloat("_NoiseAmount", 0.25f); g.SetFloat("_NoiseScale", 0.05f); });
        Assert.True(finer.LumaSpread > 15, $"spread {finer.LumaSpread:0.0} at scale 0.05: the grain is averaged away");
    }

    [VisualFact]
    public void Noise_speed_changes_the_grain_from_frame_to_frame_and_0_holds_it_still()
    {
        InProcessGl.Require();
        var still = Draw(g => { g.SetFloat("_NoiseAmount", 0.25f); g.SetFloat("_NoiseSpeed", 0f); }, frames: 2);
        var moving = Draw(g => { g.SetFloat("_NoiseAmount", 0.25f); g.SetFloat("_NoiseSpeed", 300f); }, frames: 2);
        Assert.True(still[0].DifferenceTo(still[1]) < 0.5f, "grain moved at speed 0");
        Assert.True(moving[0].DifferenceTo(moving[1]) > 5f, "grain stood still at speed 300");
    }

    /// <summary>One drawn picture's pixels (RGBA, bottom row first) and a few measures of them.</summary>
    private sealed class Picture
    {
        private readonly byte[] _rgba;

        public Picture(Texture2D texture)
        {
            var image = Raylib.LoadImageFromTexture(texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            _rgba = new ReadOnlySpan<byte>(image.Data, Size * Size * 4).ToArray();
            Raylib.UnloadImage(image);
        }

        private IEnumerable<(int R, int G, int B)> Pixels()
        {
            for (int i = 0; i < _rgba.Length; i += 4) yield return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }

        private static float Luma((int R, int G, int B) p) => 0.299f * p.R + 0.587f * p.G + 0.114f * p.B;

        public float Mean(int channel) => (float)Pixels().Average(p => channel == 0 ? p.R : channel == 1 ? p.G : p.B);

        public int Max => Pixels().Max(p => Math.Max(p.R, Math.Max(p.G, p.B)));

        public float MeanSaturation => (float)Pixels().Average(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)));

        public float MeanLuma => (float)Pixels().Average(Luma);

        /// <summary>Standard deviation of the brightness over the picture.</summary>
        public float LumaSpread
        {
            get
            {
                var l = Pixels().Select(Luma).ToList();
                float mean = l.Average();
                return MathF.Sqrt(l.Average(v => (v - mean) * (v - mean)));
            }
        }

        /// <summary>Mean brightness difference of horizontally neighbouring pixels.</summary>
        public float NeighbourDifference
        {
            get
            {
                var l = Pixels().Select(Luma).ToArray();
                double sum = 0;
                int n = 0;
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x + 1 < Size; x++, n++) sum += Math.Abs(l[y * Size + x + 1] - l[y * Size + x]);
                return (float)(sum / n);
            }
        }

        /// <summary>Mean brightness difference to another picture, pixel by pixel.</summary>
        public float DifferenceTo(Picture other)
        {
            var a = Pixels().Select(Luma).ToArray();
            var b = other.Pixels().Select(Luma).ToArray();
            return (float)a.Zip(b, (x, y) => Math.Abs(x - y)).Average();
        }
    }
}

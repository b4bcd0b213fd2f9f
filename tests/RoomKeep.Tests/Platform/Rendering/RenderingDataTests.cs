/*
 * Checks the data that rendering works from, without drawing anything: material properties and
 * queues, shader globals, particle counts and canvas geometry. Tests that need components create
 * them inside Host.Build, which runs the callback before it returns, so the locals it fills can be
 * used straight afterwards. Particle tests then advance the host's time, while the others read the
 * values back at once.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.Rendering;

public class RenderingDataTests
{
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    public void Stencil_reference_reads_the_property_whether_set_as_float_or_int(bool asFloat, int value)
    {
        var m = new Material("Lit");
        Assert.Equal(0, m.StencilRef);
        // Both setters must end up in the same property, because the value is read back below
        // through StencilRef and through GetFloat whichever one was used.
        if (asFloat) m.SetFloat("_StencilRef", value);
        else m.SetInt("_StencilRef", value);
        Assert.Equal(value, m.StencilRef);
        Assert.Equal(value, m.GetFloat("_StencilRef"));
        Assert.True(m.HasProperty("_StencilRef"));
    }

    [Fact]
    public void Renderer_material_is_a_copy_of_its_own_and_leaves_the_shared_one_alone()
    {
        using var t = new TestHost();
        var shared = new Material("Lit") { Color = Color.Red };
        MeshRenderer a = null!, b = null!;
        t.Host.Build(() =>
        {
            a = new Node("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
            b = new Node("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        });
        // Reading Material gives this renderer its own copy, and later reads return that same
        // copy, so both changes land on one object. SharedMaterial on this renderer then refers to
        // the copy too, while b keeps the original.
        a.Material!.RenderQueue = RenderQueues.Portal;
        a.Material.SetFloat("_StencilRef", 2);
        Assert.Equal(RenderQueues.Geometry, shared.RenderQueue);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(2, t.Host.Render.Renderers.Count);
    }

    [Fact]
    public void Transparent_shader_defaults_to_the_transparent_queue()
    {
        Assert.Equal(RenderQueues.Transparent, new Material(Material.TransparentShader).RenderQueue);
        Assert.Equal(RenderQueues.Geometry, new Material("Unlit").RenderQueue);
    }

    [Fact]
    public void Shader_globals_belong_to_their_host_and_start_without_effect()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        // The static ShaderGlobals calls act on whichever host is currently entered, so the scope
        // decides where the value goes. The last check reads host a's own Globals without entering
        // it.
        using (a.Host.Enter()) ShaderGlobals.SetGlobalFloat("_DesaturationAmount", 0.4f);
        using (b.Host.Enter())
        {
            Assert.Equal(0f, ShaderGlobals.GetGlobalFloat("_DesaturationAmount"));
            Assert.Equal(1f, ShaderGlobals.GetGlobalFloat("_ClampColour"));
            // The starting values are those that change nothing, which is 0 for these amounts but
            // 1 for "_ClampColour".
            Assert.Equal(0f, ShaderGlobals.GetGlobalFloat("_NoiseAmount"));
        }
        Assert.Equal(0.4f, a.Host.Render.Globals.GetFloat("_DesaturationAmount"));
    }

    [Fact]
    public void Particles_are_emitted_at_their_rate_and_die_after_their_lifetime()
    {
        using var t = new TestHost();
        ParticleSystem p = null!;
        t.Host.Build(() => p = new Node("Sparks").AddComponent<ParticleSystem>(s => { s.EmissionRate = 50; s.Lifetime = 0.5f; s.Seed(1); }));
        t.RunFor(0.2f, 0.01f);
        // 50 a second for 0.2 s gives 10 particles, with one either way for rounding. None has
        // reached its 0.5 s lifetime yet.
        Assert.InRange(p.ParticleCount, 9, 11);
        p.Stop();
        // Stop ends emission but lets living particles run out, so the wait of 0.6 s has to be
        // longer than the 0.5 s lifetime.
        t.RunFor(0.6f, 0.01f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Canvas_pixels_and_world_points_map_both_ways()
    {
        using var t = new TestHost();
        Canvas c = null!;
        t.Host.Build(() =>
        {
            // The panel is moved and turned so that a mapping that ignored the node's position or
            // rotation would give itself away.
            var n = new Node("Panel") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = VectorMath.AroundUp(30) };
            c = n.AddComponent<Canvas>(x => { x.Size = new Vector2(0.5f, 0.25f); x.PixelsPerMetre = 1000; });
        });
        Assert.Equal(new Vector2(500, 250), c.PixelSize);
        var world = c.PixelToWorld(new Vector2(100, 50));
        var back = c.WorldToPixel(world);
        Assert.Equal(100f, back.X, 3);
        Assert.Equal(50f, back.Y, 3);
        // The top-left pixel is up and to the left as seen from the front.
        var topLeft = c.Node.InverseTransformPoint(c.PixelToWorld(Vector2.Zero));
        Assert.True(topLeft.X < 0 && topLeft.Y > 0);
    }

    [Theory]
    [InlineData(0f, 0f, 1000f)]
    [InlineData(float.NaN, 0.2f, 1000f)]
    [InlineData(-0.4f, float.PositiveInfinity, 1000f)]
    [InlineData(0.4f, 0.3f, float.NaN)]
    public void Canvas_of_no_usable_size_is_at_least_one_pixel_each_way(float width, float height, float pixelsPerMetre)
    {
        using var t = new TestHost();
        Canvas c = null!;
        t.Host.Build(() => c = new Node("Panel").AddComponent<Canvas>(x => { x.Size = new Vector2(width, height); x.PixelsPerMetre = pixelsPerMetre; }));
        var px = c.PixelSize;
        // NaN fails a >= 1 test but infinity passes it, so finiteness is checked separately.
        Assert.True(float.IsFinite(px.X) && float.IsFinite(px.Y) && px.X >= 1 && px.Y >= 1, $"pixel size {px}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-50f)]
    public void Particles_emit_again_once_a_bad_emission_rate_is_put_right(float bad)
    {
        using var t = new TestHost();
        ParticleSystem ps = null!;
        t.Host.Build(() => ps = new Node("Sparks").AddComponent<ParticleSystem>(p => { p.EmissionRate = bad; p.Seed(1); }));
        t.Frames(10);
        // Clearing removes whatever the bad rate produced, so the count below covers only the ten
        // frames at the good rate.
        ps.Clear();
        ps.EmissionRate = 90f;
        t.Frames(10);
        // The lower bound catches emission that stays stuck, as it would if NaN or a negative debt
        // had got into a running total. The upper bound catches a burst left over from the
        // infinite rate.
        Assert.InRange(ps.ParticleCount, 5, 15);
    }
}

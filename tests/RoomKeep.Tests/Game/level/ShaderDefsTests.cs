/*
 * Checks that one SetGlobalShaders call publishes the settings of a ShaderDefs as shader globals
 * that can be read back by name. The test fills the fields, enters the host, publishes, and reads
 * the globals inside that same scope. The five floats differ from one another, so two swapped
 * names would show as a wrong value.
 */
using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Level;

public class ShaderDefsTests
{
    [Fact]
    public void Set_global_shaders_publishes_all_seven_values_under_their_names()
    {
        using var t = new TestHost();
        var grain = new Texture("Grain", 2, 2);
        var defs = new ShaderDefs
        {
            _noiseTex = grain,
            _noiseScale = 0.01f,
            _noiseSpeed = 60f,
            _noiseAmount = 0.2f,
            _desaturationAmount = 0.3f,
            _lightingTint = new Color(0.9f, 0.8f, 0.7f, 0.4f),
            _clampColour = 0.9f,
        };
        using var scope = t.Host.Enter();

        defs.SetGlobalShaders();

        var g = ShaderGlobals.Current;
        Assert.Same(grain, g.GetTexture("_NoiseTex"));
        Assert.Equal((0.01f, 60f, 0.2f, 0.3f, 0.9f),
            (g.GetFloat("_NoiseScale"), g.GetFloat("_NoiseSpeed"), g.GetFloat("_NoiseAmount"), g.GetFloat("_DesaturationAmount"), g.GetFloat("_ClampColour")));
        Assert.Equal(new Vector4(0.9f, 0.8f, 0.7f, 0.4f), g.GetVector("_LightingTint"));
    }
}

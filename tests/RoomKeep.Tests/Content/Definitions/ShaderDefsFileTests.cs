using RoomKeep.Content.Definitions;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Definitions;

public class ShaderDefsFileTests
{
    [Fact]
    public void Shipped_file_loads_with_its_grain_texture_and_a_visible_tint_colour()
    {
        var defs = ShaderDefsFile.LoadDefault();

        Assert.Equal(NoiseTextures.CameraGrain, defs._noiseTex?.Name);
        Assert.Equal((0.003f, 300f, 0.035f, 0.1f, 0.8f), (defs._noiseScale, defs._noiseSpeed, defs._noiseAmount, defs._desaturationAmount, defs._clampColour));
        // The tint slider scales the alpha: a black tint colour would turn everything black at 1.
        Assert.True(defs._lightingTint.R + defs._lightingTint.G + defs._lightingTint.B > 1.5f);
    }

    [Fact]
    public void Left_out_fields_keep_the_defaults_and_the_texture_resolves_through_the_lookup()
    {
        var grain = new Texture("Grain", 2, 2);
        var defs = ShaderDefsFile.Parse("test.json", """
            { "_noiseTex": "Grain", "_noiseAmount": 0.2, "_lightingTint": [0.5, 0.6, 0.7, 0.8], }
            """, n => n == "Grain" ? grain : null);

        Assert.Same(grain, defs._noiseTex);
        Assert.Equal(0.2f, defs._noiseAmount);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 0.8f), defs._lightingTint);
        var fresh = new ShaderDefs();
        Assert.Equal((fresh._noiseScale, fresh._clampColour), (defs._noiseScale, defs._clampColour));

        var empty = ShaderDefsFile.Parse("empty.json", "{}");
        Assert.Null(empty._noiseTex);
        Assert.Equal(Color.Clear, empty._lightingTint);
    }

    [Theory]
    [InlineData("{ \"_noiseAmount\": 1.5 }", "_noiseAmount", "must be from 0 to 1")]
    [InlineData("{ \"_desaturationAmount\": -0.1 }", "_desaturationAmount", "must be from 0 to 1")]
    [InlineData("{ \"_noiseScale\": -1 }", "_noiseScale", "must be 0 or more")]
    [InlineData("{ \"_clampColour\": 0 }", "_clampColour", "must be above 0")]
    [InlineData("{ \"_noiseSpeed\": \"fast\" }", "_noiseSpeed", "expected a finite 32-bit number")]
    [InlineData("{ \"_noiseTex\": \"Static\" }", "_noiseTex", "unknown texture \"Static\"")]
    [InlineData("{ \"_noiseTex\": 3 }", "_noiseTex", "expected a string or null")]
    [InlineData("{ \"_lightingTint\": [1, 1, 1] }", "_lightingTint", "expected 4 numbers")]
    [InlineData("{ \"_lightingTint\": [] }", "_lightingTint", "expected 4 numbers")]
    [InlineData("{ \"_lightingTint\": [1, 1.5, 1, 1] }", "_lightingTint[1]", "from 0 to 1")]
    [InlineData("{ \"_lightingTint\": [1, 1, \"red\", 1] }", "_lightingTint[2]", "from 0 to 1")]
    [InlineData("{ \"_lightingTint\": \"warm\" }", "_lightingTint", "expected an array")]
    [InlineData("{ \"_clampColor\": 0.8 }", "_clampColor", "unknown field")]
    [InlineData("{ \"_noiseAmount\": 0.1, \"_noiseAmount\": 0.2 }", "_noiseAmount", "more than once")]
    [InlineData("[0.1]", "", "expected an object")]
    [InlineData("{ \"_noiseAmount\": ", "(file)", "not valid JSON")]
    public void Broken_file_is_refused_with_the_file_and_field_named(string json, string field, string problem)
    {
        var e = Assert.Throws<DefinitionFileException>(() => ShaderDefsFile.Parse("defs/ShaderDefs.json", json));

        Assert.Equal(("defs/ShaderDefs.json", field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "roomkeep-no-such-dir", "ShaderDefs.json");
        var e = Assert.Throws<DefinitionFileException>(() => ShaderDefsFile.Load(path));
        Assert.Equal((path, "(file)"), (e.File, e.Field));
    }
}

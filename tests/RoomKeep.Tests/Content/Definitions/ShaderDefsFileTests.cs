/*
 * Checks how the shader definition file becomes a ShaderDefs record, from the shipped file through
 * Load and from JSON text through Parse. The catalog passed in must already hold the texture that
 * _noiseTex names, because the lookup happens while the file is read. No field is required, so an
 * empty object is a valid file. Faults come out as a DataFileException with the file and the field
 * path.
 */
using RoomKeep.Content.Definitions;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Definitions;

public class ShaderDefsFileTests
{
    [Fact]
    public void Shipped_file_loads_with_its_grain_texture_and_a_visible_tint_colour()
    {
        var catalog = new ContentCatalog();
        // Has to come before Load: the shipped file names the grain texture, and a name missing
        // from the catalog is refused.
        NoiseTextures.Register(catalog);
        var defs = ShaderDefsFile.Load(Path.Combine(RoomKeep.Content.GameContent.ContentFolder, ShaderDefsFile.RelativePath), catalog);

        Assert.Equal(NoiseTextures.CameraGrain, defs._noiseTex?.Name);
        Assert.Equal((0.003f, 300f, 0.035f, 0.1f, 0.8f), (defs._noiseScale, defs._noiseSpeed, defs._noiseAmount, defs._desaturationAmount, defs._clampColour));
        // The tint slider scales the alpha: a black tint colour would turn everything black at 1.
        Assert.True(defs._lightingTint.R + defs._lightingTint.G + defs._lightingTint.B > 1.5f);
    }

    [Fact]
    public void Left_out_fields_keep_the_defaults_and_the_texture_resolves_through_the_lookup()
    {
        var grain = new Texture("Grain", 2, 2);
        var catalog = new ContentCatalog();
        catalog.Add("Grain", grain);
        var defs = ShaderDefsFile.Parse("""
            { "_noiseTex": "Grain", "_noiseAmount": 0.2, "_lightingTint": [0.5, 0.6, 0.7, 0.8], }
            """, "test.json", catalog);

        Assert.Same(grain, defs._noiseTex);
        Assert.Equal(0.2f, defs._noiseAmount);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 0.8f), defs._lightingTint);
        // Defaults are read from a new ShaderDefs instead of being written out, so changing one of
        // them does not break this check.
        var fresh = new ShaderDefs();
        Assert.Equal((fresh._noiseScale, fresh._clampColour), (defs._noiseScale, defs._clampColour));

        var empty = ShaderDefsFile.Parse("{}", "empty.json", catalog);
        Assert.Null(empty._noiseTex);
        Assert.Equal(Color.Clear, empty._lightingTint);
    }

    /// <summary>
    /// The limits differ by field: the two amounts lie between 0 and 1, _noiseScale may be 0 but
    /// not negative, and _clampColour must be above 0. A list that is too short is reported on the
    /// list itself, as with three tint entries where four are needed; a bad value inside is
    /// reported by index, so 1.5 in second place gives _lightingTint[1].
    /// </summary>
    [Theory]
    [InlineData("{ \"_noiseAmount\": 1.5 }", "_noiseAmount", "must be between 0 and 1")]
    [InlineData("{ \"_desaturationAmount\": -0.1 }", "_desaturationAmount", "must be between 0 and 1")]
    [InlineData("{ \"_noiseScale\": -1 }", "_noiseScale", "must be at least 0")]
    [InlineData("{ \"_clampColour\": 0 }", "_clampColour", "must be above 0")]
    [InlineData("{ \"_noiseSpeed\": \"fast\" }", "_noiseSpeed", "must be a number")]
    [InlineData("{ \"_noiseTex\": \"Static\" }", "_noiseTex", "unknown Texture \"Static\"")]
    [InlineData("{ \"_noiseTex\": 3 }", "_noiseTex", "must be a name")]
    [InlineData("{ \"_lightingTint\": [1, 1, 1] }", "_lightingTint", "must have at least 4 entries")]
    [InlineData("{ \"_lightingTint\": [] }", "_lightingTint", "must have at least 4 entries")]
    [InlineData("{ \"_lightingTint\": [1, 1.5, 1, 1] }", "_lightingTint[1]", "must be between 0 and 1")]
    [InlineData("{ \"_lightingTint\": [1, 1, \"red\", 1] }", "_lightingTint[2]", "must be a number")]
    [InlineData("{ \"_lightingTint\": \"warm\" }", "_lightingTint", "must be a list")]
    [InlineData("{ \"_clampColor\": 0.8 }", "_clampColor", "unknown field")]
    [InlineData("{ \"_noiseAmount\": 0.1, \"_noiseAmount\": 0.2 }", "_noiseAmount", "more than once")]
    [InlineData("[0.1]", "(root)", "must be an object")]
    [InlineData("{ \"_noiseAmount\": ", "(file)", "not valid JSON")]
    public void Broken_file_is_refused_with_the_file_and_field_named(string json, string field, string problem)
    {
        // An empty catalog makes Static an unknown texture without further setup.
        var e = Assert.Throws<DataFileException>(() => ShaderDefsFile.Parse(json, "defs/ShaderDefs.json", new ContentCatalog()));

        Assert.Equal(("defs/ShaderDefs.json", field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "roomkeep-no-such-dir", "ShaderDefs.json");
        var e = Assert.Throws<DataFileException>(() => ShaderDefsFile.Load(path, new ContentCatalog()));
        Assert.Equal((path, "(file)"), (e.File, e.Field));
    }
}

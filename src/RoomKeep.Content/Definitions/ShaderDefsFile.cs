using System.Text.Json;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Definitions;

/// <summary>
/// Loads the <see cref="ShaderDefs"/> record from its JSON file. Fields left out keep the
/// record's defaults; the noise texture is given by name and resolved through the lookup the
/// caller passes (<see cref="NoiseTextures.Find"/> by default). A file that breaks a rule is
/// refused with a <see cref="DefinitionFileException"/> naming the file and the field.
/// </summary>
public static class ShaderDefsFile
{
    /// <summary>The authored record's file, relative to the content folder.</summary>
    public static readonly string RelativePath = Path.Combine("definitions", "ShaderDefs.json");

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Loads the authored record from the content folder beside the program.</summary>
    public static ShaderDefs LoadDefault(Func<string, Texture?>? textures = null)
        => Load(Path.Combine(GameContent.ContentFolder, RelativePath), textures);

    public static ShaderDefs Load(string path, Func<string, Texture?>? textures = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DefinitionFileException(path, "(file)", e.Message, e);
        }
        return Parse(path, text, textures);
    }

    /// <summary>Reads a record from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static ShaderDefs Parse(string file, string json, Func<string, Texture?>? textures = null)
    {
        textures ??= NoiseTextures.Find;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new DefinitionFileException(file, "(file)", "not valid JSON: " + e.Message, e);
        }
        using (document)
        {
            var o = new StrictJsonObject(file, "", document.RootElement);
            var d = new ShaderDefs();
            if (o.OptionalString(nameof(d._noiseTex)) is string name)
                d._noiseTex = textures(name) ?? throw o.Error(nameof(d._noiseTex), $"unknown texture \"{name}\"");
            d._noiseScale = InRange(o, nameof(d._noiseScale), d._noiseScale, 0f, float.MaxValue);
            d._noiseSpeed = InRange(o, nameof(d._noiseSpeed), d._noiseSpeed, 0f, float.MaxValue);
            d._noiseAmount = InRange(o, nameof(d._noiseAmount), d._noiseAmount, 0f, 1f);
            d._desaturationAmount = InRange(o, nameof(d._desaturationAmount), d._desaturationAmount, 0f, 1f);
            d._lightingTint = Colour(o, document.RootElement, nameof(d._lightingTint), d._lightingTint);
            d._clampColour = InRange(o, nameof(d._clampColour), d._clampColour, float.Epsilon, float.MaxValue);
            o.RejectUnknown();
            return d;
        }
    }

    private static float InRange(StrictJsonObject o, string name, float fallback, float min, float max)
    {
        float value = o.Float(name, fallback);
        if (value < min || value > max)
        {
            string allowed = max == float.MaxValue ? (min > 0 ? "above 0" : "0 or more") : FormattableString.Invariant($"from {min} to {max}");
            throw o.Error(o.FieldPath(name), FormattableString.Invariant($"must be {allowed}, found {value}"));
        }
        return value;
    }

    // A colour is four numbers from 0 to 1: red, green, blue and alpha (the tint's strength).
    private static Color Colour(StrictJsonObject o, JsonElement root, string name, Color fallback)
    {
        var items = o.Array(name);
        if (!root.TryGetProperty(name, out _)) return fallback;
        if (items.Count != 4) throw o.Error(o.FieldPath(name), $"expected 4 numbers (red, green, blue, alpha), found {items.Count}");
        var c = new float[4];
        for (int i = 0; i < 4; i++)
        {
            var (path, item) = items[i];
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !(c[i] >= 0f && c[i] <= 1f))
                throw o.Error(path, $"expected a number from 0 to 1, found {item.GetRawText()}");
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }
}

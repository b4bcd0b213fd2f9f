using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Definitions;

/// <summary>
/// Reads the <see cref="ShaderDefs"/> record from its JSON file. Fields left out keep the
/// record's defaults; the noise texture is given by name and resolved against the catalog
/// (<see cref="NoiseTextures"/> registers the grain pictures). The tint is four numbers from 0
/// to 1: red, green, blue and its strength. A file that breaks a rule is refused with a
/// <see cref="DataFileException"/> naming the file and the field.
/// </summary>
public static class ShaderDefsFile
{
    /// <summary>The record's name in the content catalog.</summary>
    public const string Name = "ShaderDefs";

    /// <summary>The authored record's file, relative to the content folder.</summary>
    public const string RelativePath = "definitions/ShaderDefs.json";

    public const long MaxFileBytes = 64 * 1024;

    public static ShaderDefs Load(string path, ContentCatalog catalog, string? file = null)
    {
        file ??= path;
        return Parse(DataReader.ReadText(path, file, MaxFileBytes), file, catalog);
    }

    public static ShaderDefs Parse(string json, string file, ContentCatalog catalog)
        => DataReader.Parse(json, file, root => root.Object(o => Defs(o, catalog)));

    private static ShaderDefs Defs(DataObject o, ContentCatalog catalog)
    {
        var d = new ShaderDefs();
        o.Read(ref d._noiseTex, v => v.Reference<Texture>(catalog));
        o.Read(ref d._noiseScale, v => v.Number(DataRange.AtLeast(0)));
        o.Read(ref d._noiseSpeed, v => v.Number(DataRange.AtLeast(0)));
        o.Read(ref d._noiseAmount, v => v.Number(DataRange.Between(0, 1)));
        o.Read(ref d._desaturationAmount, v => v.Number(DataRange.Between(0, 1)));
        o.Read(ref d._lightingTint, Tint);
        // Colours are divided by the clamp value: zero would blow every pixel up.
        o.Read(ref d._clampColour, v => v.Number(DataRange.Above(0)));
        return d;
    }

    private static Color Tint(DataValue v)
    {
        var c = v.List(n => n.Number(DataRange.Between(0, 1)), min: 4, max: 4);
        return new Color(c[0], c[1], c[2], c[3]);
    }
}

using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Definitions;

/// <summary>The procedural grain pictures a shader-values file can name in "_noiseTex".</summary>
public static class NoiseTextures
{
    /// <summary>A 128 × 128 grey value noise, the grain of the passthrough camera.</summary>
    public const string CameraGrain = "CameraGrain";

    public static IReadOnlyList<string> Names { get; } = new[] { CameraGrain };

    /// <summary>A new picture of that name, or null for a name no picture has.</summary>
    public static Texture? Find(string name) => name switch
    {
        CameraGrain => Texture.Noise(CameraGrain, 128, 7),
        _ => null,
    };

    /// <summary>Adds every grain picture to the catalog by name.</summary>
    public static void Register(ContentCatalog catalog)
    {
        foreach (var name in Names) catalog.Add(name, Find(name)!);
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>
/// Global shader values by name, read by every material's shader as uniforms of the same names
/// ("_NoiseTex", "_NoiseScale", "_NoiseSpeed", "_NoiseAmount", "_DesaturationAmount",
/// "_LightingTint", "_ClampColour"). One set per host.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public ShaderGlobals()
    {
        // The values a scene sees before anything publishes its own: no effect at all.
        _floats["_NoiseScale"] = 0.003f;
        _floats["_NoiseSpeed"] = 300f;
        _floats["_NoiseAmount"] = 0f;
        _floats["_DesaturationAmount"] = 0f;
        _floats["_ClampColour"] = 1f;
        _vectors["_LightingTint"] = Vector4.Zero;
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public void SetColor(string name, Color value) => _vectors[name] = new Vector4(value.R, value.G, value.B, value.A);
    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public Color GetColor(string name) { var v = GetVector(name); return new Color(v.X, v.Y, v.Z, v.W); }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>The current host's globals; the static setters and getters below act on them, for game code that has no host at hand.</summary>
    public static ShaderGlobals Current => EngineHost.Current.Render.Globals;

    public static void SetGlobalFloat(string name, float value) => Current.SetFloat(name, value);
    public static void SetGlobalColor(string name, Color value) => Current.SetColor(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => Current.SetVector(name, value);
    public static void SetGlobalTexture(string name, Texture? value) => Current.SetTexture(name, value);
    public static float GetGlobalFloat(string name) => Current.GetFloat(name);
    public static Color GetGlobalColor(string name) => Current.GetColor(name);
    public static Vector4 GetGlobalVector(string name) => Current.GetVector(name);
}

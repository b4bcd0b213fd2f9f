using System.Numerics;

namespace RoomKeep.Platform.Rendering;

/// <summary>
/// What a renderer draws a mesh with: a shader chosen by name, a render queue, and named
/// properties the shader reads as uniforms of the same names. Shared by reference: editing a
/// shared material changes every renderer using it (copy with <see cref="Clone"/> for one alone).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string shaderName, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ShaderName = shaderName;
        Name = name ?? shaderName;
        // The blending shader sorts with the transparent things unless told otherwise.
        RenderQueue = shaderName == TransparentShader ? RenderQueues.Transparent : RenderQueues.Geometry;
    }

    /// <summary>The name of the built-in blending shader.</summary>
    public const string TransparentShader = "Transparent";

    public string Name { get; set; }

    /// <summary>The shader by name: the desktop renderer loads Shaders/NAME.vert and NAME.frag.</summary>
    public string ShaderName { get; set; }

    /// <summary>Drawing order: lower first; at or above <see cref="RenderQueues.Transparent"/> the material blends and sorts back to front.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Main colour ("_Color").</summary>
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>Main texture ("_MainTex").</summary>
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>Whether the shadow pass draws meshes with this material.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Increases on every property change.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _ints.ContainsKey(name) || _vectors.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasInt(string name) => _ints.ContainsKey(name);

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public void SetInt(string name, int value) { _ints[name] = value; Version++; }
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    /// <summary>The float property, else an int property of that name, else 0.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : _ints.TryGetValue(name, out var i) ? i : 0f;

    /// <summary>The int property, else a float property of that name rounded, else 0.</summary>
    public int GetInt(string name) => _ints.TryGetValue(name, out var i) ? i : _floats.TryGetValue(name, out var f) ? (int)MathF.Round(f) : 0;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>The stencil value this material's objects are masked by: "_StencilRef" as float or int, 0 for none.</summary>
    public int StencilRef => GetInt("_StencilRef");

    /// <summary>A copy with its own property tables (a per-renderer material).</summary>
    public Material Clone()
    {
        var m = new Material(ShaderName, Name) { RenderQueue = RenderQueue, CastShadows = CastShadows };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _ints) m._ints[k] = v;
        foreach (var (k, v) in _vectors) m._vectors[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _textures) m._textures[k] = v;
        return m;
    }

    public override string ToString() => $"Material '{Name}' ({ShaderName}, queue {RenderQueue})";
}

using System.Reflection;
using Raylib_cs;
using RoomKeep.Platform.Core;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Loads the GLSL 330 shaders embedded from Shaders/: a material's ShaderName NAME loads
/// NAME.vert and NAME.frag (first use, then cached). A line <c>#include "File.glsl"</c> pastes
/// Shaders/File.glsl. An unknown or broken shader is logged once and drawn with "Lit".
/// </summary>
/// <remarks>
/// What every shader gets (Raylib binds the attributes; the renderer sets the uniforms it finds):
/// attributes vertexPosition (vec3), vertexTexCoord (vec2), vertexNormal (vec3), vertexColor (vec4),
/// vertexTexCoord2 (vec2); uniforms mvp, matModel, matNormal (mat4, column-vector form), matView,
/// viewPos, _Time; every material property under its own name (float, int, vec4, colours as vec4,
/// textures as sampler2D with a companion int "NAME_Set" = 1 when bound); the lights (see
/// Lighting.glsl) and the seven realism globals (Common.glsl: call applyRealism on the final colour).
/// </remarks>
internal sealed class ShaderLibrary : IDisposable
{
    private const string Prefix = "RoomKeep.Desktop.Shaders.";
    private readonly Dictionary<string, GpuShader?> _shaders = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly Func<string, string?> _open;

    /// <summary>A library over the embedded shaders, or over <paramref name="open"/> (a file name to its text, null when absent).</summary>
    public ShaderLibrary(Logger log, Func<string, string?>? open = null)
    {
        _log = log;
        _open = open ?? Embedded;
    }

    /// <summary>The shader of that name, or "Lit" when it cannot be loaded.</summary>
    public GpuShader Get(string name)
    {
        var shader = TryGet(name);
        if (shader is not null) return shader;
        return TryGet("Lit") ?? throw new InvalidOperationException("The built-in Lit shader failed to load.");
    }

    public GpuShader? TryGet(string name)
    {
        if (_shaders.TryGetValue(name, out var cached)) return cached;
        GpuShader? loaded = null;
        string? vs, fs;
        try
        {
            vs = ReadSource(name + ".vert", _open);
            fs = ReadSource(name + ".frag", _open);
        }
        catch (InvalidOperationException e)
        {
            // Remembered as missing like any other broken shader, so it is reported once, not every frame.
            _log.Error($"Shader failed to load: {name}: {e.Message} (drawn with Lit)");
            _shaders[name] = null;
            return null;
        }
        if (vs is null || fs is null) _log.Warning($"Shader not found: {name} (drawn with Lit)");
        else
        {
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) _log.Error($"Shader failed to compile: {name} (drawn with Lit)");
            else loaded = new GpuShader(name, shader);
        }
        _shaders[name] = loaded;
        return loaded;
    }

    /// <summary>The names of every embedded shader (those with both stages).</summary>
    public static IEnumerable<string> EmbeddedNames()
    {
        var names = typeof(ShaderLibrary).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Select(n => n[Prefix.Length..]).ToHashSet();
        return names.Where(n => n.EndsWith(".vert", StringComparison.Ordinal) && names.Contains(n[..^5] + ".frag")).Select(n => n[..^5]).Order();
    }

    /// <summary>An embedded source with its includes pasted in, or null when absent.</summary>
    public static string? ReadSource(string file, int depth = 0) => ReadSource(file, Embedded, depth);

    /// <summary>A source read through <paramref name="open"/> with its includes pasted in, or null when absent.</summary>
    public static string? ReadSource(string file, Func<string, string?> open, int depth = 0)
    {
        var text = depth > 8 ? null : open(file);
        if (text is null) return null;
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is string line)
        {
            var t = line.Trim();
            if (t.StartsWith("#include", StringComparison.Ordinal))
            {
                var inc = t["#include".Length..].Trim().Trim('"');
                lines.Add(ReadSource(inc, open, depth + 1) ?? throw new InvalidOperationException($"Shader {file}: include not found: {inc}"));
            }
            else lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    /// <summary>The text of an embedded shader file, or null when there is none.</summary>
    public static string? Embedded(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Prefix + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) if (s is not null) Raylib.UnloadShader(s.Shader);
        _shaders.Clear();
    }
}

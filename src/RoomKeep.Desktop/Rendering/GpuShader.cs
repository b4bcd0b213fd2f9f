/*
 * Sends values to one shader program's uniforms by name. Each setter goes through Location, which
 * asks Raylib once per name and remembers the answer, so a uniform the program lacks is skipped
 * silently. The setters do not enable the program: OpenGL writes uniforms to the one in use, so it
 * must be enabled first.
 */
using System.Numerics;
using Raylib_cs;

namespace RoomKeep.Desktop.Rendering;

/// <summary>A linked shader program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class GpuShader
{
    /// <summary>
    /// Keys compare exactly because GLSL names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GpuShader(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }
    public Shader Shader { get; }
    public uint Id => Shader.Id;

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            // Gives -1 for a missing uniform, and also for one the GLSL compiler dropped as
            // unused; that is stored too, so it is not asked for again.
            loc = Raylib.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public bool Has(string uniform) => Location(uniform) >= 0;

    public void Set(string uniform, float v) { int l = Location(uniform); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Float, 1); }
    public void Set(string uniform, int v) { int l = Location(uniform); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Int, 1); }
    public void Set(string uniform, Vector2 v) { int l = Location(uniform); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public void Set(string uniform, Vector3 v) { int l = Location(uniform); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void Set(string uniform, Vector4 v) { int l = Location(uniform); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>Sets a matrix given in System.Numerics (row-vector) form; the shader sees the column-vector form.</summary>
    public void Set(string uniform, Matrix4x4 m) { int l = Location(uniform); if (l >= 0) Rlgl.SetUniformMatrix(l, Matrix4x4.Transpose(m)); }

    /// <summary>
    /// The count is in vectors, not floats: 4 values send 16 floats. The span may lie on the
    /// managed heap, so it is pinned during the call.
    /// </summary>
    public void SetArray(string uniform, ReadOnlySpan<Vector4> values)
    {
        int l = Location(uniform);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(l, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Binds a texture to a slot and points the sampler uniform at it.</summary>
    public void SetTexture(string uniform, int slot, uint textureId)
    {
        // The sampler receives the slot number, not the texture's id. Without the uniform, the
        // slot keeps its earlier texture; otherwise the slot stays active afterwards.
        int l = Location(uniform);
        if (l < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(l, &slot, (int)ShaderUniformDataType.Int, 1);
    }
}

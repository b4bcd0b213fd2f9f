using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// Puts a model together from shapes: each part is placed by a transform and painted one colour
/// into the vertex colours, and the whole becomes one mesh. One mesh with one material keeps a
/// model one draw and lets whoever swaps its material (a shot entering a portal) swap it whole.
/// </summary>
public sealed class ModelMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Adds <paramref name="part"/> moved by <paramref name="transform"/> in one colour.</summary>
    public ModelMeshBuilder Add(Mesh part, Matrix4x4 transform, Color color) => Add(part, transform, (_, _) => color);

    /// <summary>Adds a part whose colour is given per vertex from its model-space position and normal (baked shading, gradients).</summary>
    public ModelMeshBuilder Add(Mesh part, Matrix4x4 transform, Func<Vector3, Vector3, Color> paint)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = _vertices.Count;
        var vertices = part.Vertices;
        var normals = part.Normals;
        var uv = part.Uv;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], transform);
            var n = i < normals.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)) : Vector3.UnitY;
            _vertices.Add(p);
            _normals.Add(n);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _colors.Add(paint(p, n));
        }
        foreach (int index in part.Triangles) _triangles.Add(first + index);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _colors.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}

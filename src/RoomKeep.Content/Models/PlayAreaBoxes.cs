using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>Collects axis-aligned coloured boxes into one mesh (colour per vertex), so a model of many blocks draws as one.</summary>
public sealed class PlayAreaBoxes
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colours = new();
    private readonly List<int> _indices = new();

    /// <summary>Boxes added so far.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public PlayAreaBoxes Add(Vector3 centre, Vector3 size, Color colour)
    {
        var box = MeshBuilder.Box(size);
        int first = _vertices.Count;
        foreach (var v in box.Vertices) _vertices.Add(v + centre);
        _normals.AddRange(box.Normals);
        _uv.AddRange(box.Uv);
        for (int i = 0; i < box.VertexCount; i++) _colours.Add(colour);
        foreach (int index in box.Triangles) _indices.Add(first + index);
        Count++;
        return this;
    }

    /// <summary>A box spanning two corners.</summary>
    public PlayAreaBoxes Span(Vector3 min, Vector3 max, Color colour) => Add((min + max) * 0.5f, Vector3.Abs(max - min), colour);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _colours.ToArray(),
            Triangles = _indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}

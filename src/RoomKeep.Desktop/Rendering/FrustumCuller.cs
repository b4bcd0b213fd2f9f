using System.Numerics;
using RoomKeep.Platform.Rendering;
using Mesh = RoomKeep.Platform.Rendering.Mesh;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Tells whether a mesh placed by a world matrix can show in a view: its box (taken from the
/// vertices themselves, again whenever the mesh changes, so edits in place never leave it stale)
/// is outside when all eight corners lie beyond one plane of the clip volume. Conservative: a
/// box that only might show is kept.
/// </summary>
internal sealed class FrustumCuller
{
    private readonly Dictionary<Mesh, (int Version, Bounds Box, int LastFrame)> _boxes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    /// <summary>The renderer's frame number, to drop boxes of meshes no longer drawn.</summary>
    public int Frame { get; set; }

    /// <summary>Boxes held now (tests).</summary>
    public int Count => _boxes.Count;

    public bool MayShow(Mesh mesh, in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        var box = Box(mesh);
        var toClip = world * viewProjection;
        int outside = 0b111111;
        for (int i = 0; i < 8 && outside != 0; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1), toClip);
            int flags = 0;
            if (c.X + c.W < 0) flags |= 1;
            if (c.W - c.X < 0) flags |= 2;
            if (c.Y + c.W < 0) flags |= 4;
            if (c.W - c.Y < 0) flags |= 8;
            if (c.Z + c.W < 0) flags |= 16;
            if (c.W - c.Z < 0) flags |= 32;
            outside &= flags;
        }
        return outside == 0;
    }

    /// <summary>Drops the boxes of meshes not tested for the given number of frames.</summary>
    public void EvictUnused(int frames)
    {
        foreach (var (mesh, entry) in _boxes)
            if (Frame - entry.LastFrame >= frames) _stale.Add(mesh);
        foreach (var mesh in _stale) _boxes.Remove(mesh);
        _stale.Clear();
    }

    private Bounds Box(Mesh mesh)
    {
        var box = _boxes.TryGetValue(mesh, out var entry) && entry.Version == mesh.ChangeVersion ? entry.Box : Bounds.FromPoints(mesh.Vertices);
        _boxes[mesh] = (mesh.ChangeVersion, box, Frame);
        return box;
    }
}

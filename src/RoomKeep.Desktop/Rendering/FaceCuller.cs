using System.Numerics;
using RoomKeep.Platform.Rendering;
using Mesh = RoomKeep.Platform.Rendering.Mesh;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Holds each mesh's <see cref="CullingPlan"/> and tells, per draw, whether the eye is surely
/// outside the mesh, where the faces of its closed parts turned away from it cannot show. An eye
/// inside or close to a mesh's box (the near plane may cut into it) culls nothing, and neither
/// does a mesh still being edited: it is read again once it has rested.
/// </summary>
internal sealed class FaceCuller
{
    /// <summary>An eye this close to a mesh's box may have the near plane cut into it.</summary>
    public const float EyeMargin = 0.1f;

    /// <summary>A mesh edited again within this many frames is animated; it is read again once it rests that long.</summary>
    public const int SettleFrames = 30;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    private record struct Entry(int Version, CullingPlan? Plan, Bounds Box, int ChangedFrame, bool Settling, int LastFrame);

    /// <summary>The renderer's frame number.</summary>
    public int Frame { get; set; }

    /// <summary>The mesh's culling order, or null while it has no closed part (or is still changing).</summary>
    public CullingPlan? PlanFor(Mesh mesh) => EntryFor(mesh).Plan;

    /// <summary>Whether <paramref name="eye"/> (null: at infinity, a directional light) is clear of the mesh placed by <paramref name="world"/>.</summary>
    public bool SeesFromOutside(Mesh mesh, in Matrix4x4 world, Vector3? eye)
        => eye is not { } p || !NearBox(EntryFor(mesh).Box, world, p);

    /// <summary>A world matrix that mirrors turns every face over.</summary>
    public static bool Mirrors(in Matrix4x4 world) => world.GetDeterminant() < 0;

    /// <summary>Forgets meshes not drawn for the given number of frames.</summary>
    public void EvictUnused(int frames)
    {
        foreach (var (mesh, entry) in _entries)
            if (Frame - entry.LastFrame >= frames) _stale.Add(mesh);
        foreach (var mesh in _stale) _entries.Remove(mesh);
        _stale.Clear();
    }

    private Entry EntryFor(Mesh mesh)
    {
        bool known = _entries.TryGetValue(mesh, out var entry);
        if (!known) entry = Read(mesh);
        else if (entry.Version != mesh.ChangeVersion)
        {
            entry = Frame - entry.ChangedFrame < SettleFrames
                ? entry with { Version = mesh.ChangeVersion, Plan = null, Box = Bounds.FromPoints(mesh.Vertices), ChangedFrame = Frame, Settling = true }
                : Read(mesh);
        }
        else if (entry.Settling && Frame - entry.ChangedFrame >= SettleFrames) entry = Read(mesh);
        else if (entry.LastFrame == Frame) return entry;
        entry.LastFrame = Frame;
        _entries[mesh] = entry;
        return entry;
    }

    private Entry Read(Mesh mesh)
        => new(mesh.ChangeVersion, MeshClosure.Plan(mesh.Vertices, mesh.Triangles), Bounds.FromPoints(mesh.Vertices), Frame, false, Frame);

    private static bool NearBox(Bounds box, in Matrix4x4 world, Vector3 eye)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Bounds(min - new Vector3(EyeMargin), max + new Vector3(EyeMargin)).Contains(eye);
    }
}

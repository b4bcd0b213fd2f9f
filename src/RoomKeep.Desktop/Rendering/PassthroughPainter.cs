using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using Material = RoomKeep.Platform.Rendering.Material;
using Mesh = RoomKeep.Platform.Rendering.Mesh;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Draws the passthrough room's surfaces with the procedural Passthrough shader (texture
/// coordinates in metres), or a scanned room as its own mesh in its vertex colours.
/// </summary>
internal sealed class PassthroughPainter
{
    private PassthroughSurface[] _built = Array.Empty<PassthroughSurface>();
    private readonly List<(Mesh Mesh, Matrix4x4 World, Material Material)> _parts = new();
    private readonly Dictionary<SurfaceKind, Texture> _looks = new();

    private readonly Material _scanMaterial = new("Unlit", "PassthroughScan") { Color = RoomKeep.Platform.Rendering.Color.White, CastShadows = false };

    /// <summary>Draws the room; <paramref name="tracking"/> is the rig's pose: the real room is seen through the headset, so it moves with a recentred rig.</summary>
    public void Draw(PassthroughRoom room, SceneRenderer renderer, Matrix4x4 tracking)
    {
        if (!Same(room.Surfaces)) Build(room.Surfaces);
        Rlgl.DisableColorBlend();
        if (room.ScanMesh is { } scan) renderer.DrawItem(new DrawItem(scan, _scanMaterial, tracking, false, false, 0, 0));
        foreach (var (mesh, world, material) in _parts)
            renderer.DrawItem(new DrawItem(mesh, material, world * tracking, false, false, 0, 0));
    }

    // Compared by index every frame: no enumerators made.
    private bool Same(IReadOnlyList<PassthroughSurface> surfaces)
    {
        if (surfaces.Count != _built.Length) return false;
        for (int i = 0; i < _built.Length; i++)
            if (!EqualityComparer<PassthroughSurface>.Default.Equals(surfaces[i], _built[i])) return false;
        return true;
    }

    private void Build(IReadOnlyList<PassthroughSurface> surfaces)
    {
        _built = surfaces.ToArray();
        _parts.Clear();
        foreach (var s in surfaces)
        {
            Mesh mesh;
            if (s.IsQuad)
            {
                mesh = MeshBuilder.Quad(new Vector2(s.Size.X, s.Size.Y), "PassthroughQuad");
                mesh.Uv = mesh.Uv.Select(uv => new Vector2(uv.X * s.Size.X, uv.Y * s.Size.Y)).ToArray();
            }
            else
            {
                mesh = MeshBuilder.Box(s.Size, "PassthroughBox");
                float m = MathF.Max(s.Size.X, MathF.Max(s.Size.Y, s.Size.Z));
                mesh.Uv = mesh.Uv.Select(uv => uv * m).ToArray();
            }
            var material = new Material("Passthrough") { Color = s.Tint };
            material.SetInt("_Kind", (int)s.Kind);
            if (!_looks.TryGetValue(s.Kind, out var look)) _looks[s.Kind] = look = SurfaceTextures.Make(s.Kind);
            material.MainTexture = look;
            _parts.Add((mesh, Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.Center), material));
        }
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// The real room the passthrough layer shows: the surfaces the desktop draws beneath everything
/// else (no depth written, so the game's objects always draw over it). The scene model fills it
/// from a room file; until then it holds <see cref="BuiltInRoom"/>. Shown while
/// <see cref="Visible"/> is on and, when the scene has passthrough layers, one of them is enabled.
/// Made by the host (<c>host.Passthrough</c>).
/// </summary>
public sealed class PassthroughRoom
{
    private readonly List<PassthroughSurface> _surfaces = new(BuiltInRoom());
    private readonly List<PassthroughLayer> _layers = new();

    public IReadOnlyList<PassthroughSurface> Surfaces => _surfaces;

    public bool Visible { get; set; } = true;

    /// <summary>Whether the renderer draws the room this frame.</summary>
    public bool IsShown
    {
        get
        {
            if (!Visible) return false;
            if (_layers.Count == 0) return true;
            foreach (var l in _layers) if (l.IsActiveAndEnabled) return true;
            return false;
        }
    }

    internal PassthroughRoom() { }

    /// <summary>A scanned room shown as its own mesh with vertex colours instead of surfaces; null when the room is made of surfaces.</summary>
    public Mesh? ScanMesh { get; private set; }

    public void SetSurfaces(IEnumerable<PassthroughSurface> surfaces)
    {
        _surfaces.Clear();
        _surfaces.AddRange(surfaces);
        ScanMesh = null;
    }

    /// <summary>Shows a scanned room: the mesh (with a colour per vertex) replaces the surfaces.</summary>
    public void SetScan(Mesh mesh)
    {
        _surfaces.Clear();
        ScanMesh = mesh;
    }

    internal void Add(PassthroughLayer l) => _layers.Add(l);

    internal void Remove(PassthroughLayer l) => _layers.Remove(l);

    /// <summary>
    /// A living room of 4 m × 5 m with a 2.6 m ceiling around the origin (x from -2 to 2, z from
    /// -2 to 3): wallpapered walls, carpet, a plaster ceiling, a wooden table and shelf, a sofa.
    /// </summary>
    public static List<PassthroughSurface> BuiltInRoom()
    {
        const float w = 4f, d = 5f, h = 2.6f, zc = 0.5f;
        var paper = new Color(0.86f, 0.8f, 0.68f);
        var list = new List<PassthroughSurface>
        {
            // Walls face into the room: each quad's -Z side looks inward.
            new(new Vector3(0, h / 2, zc + d / 2), Quaternion.Identity, new Vector3(w, h, 0), SurfaceKind.Wallpaper, paper),
            new(new Vector3(0, h / 2, zc - d / 2), VectorMath.AroundUp(180), new Vector3(w, h, 0), SurfaceKind.Wallpaper, paper),
            new(new Vector3(w / 2, h / 2, zc), VectorMath.AroundUp(90), new Vector3(d, h, 0), SurfaceKind.Wallpaper, paper),
            new(new Vector3(-w / 2, h / 2, zc), VectorMath.AroundUp(-90), new Vector3(d, h, 0), SurfaceKind.Wallpaper, paper),
            new(new Vector3(0, 0, zc), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), new Vector3(w, d, 0), SurfaceKind.Carpet, new Color(0.45f, 0.5f, 0.58f)),
            new(new Vector3(0, h, zc), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), new Vector3(w, d, 0), SurfaceKind.Plaster, new Color(0.92f, 0.92f, 0.9f)),
            // Furniture.
            new(new Vector3(1.3f, 0.375f, 2.2f), Quaternion.Identity, new Vector3(1.2f, 0.75f, 0.7f), SurfaceKind.Wood, new Color(0.55f, 0.36f, 0.2f)),
            new(new Vector3(-1.55f, 0.45f, 1.0f), Quaternion.Identity, new Vector3(0.8f, 0.9f, 2.0f), SurfaceKind.Fabric, new Color(0.5f, 0.2f, 0.22f)),
            new(new Vector3(1.8f, 0.9f, -0.8f), Quaternion.Identity, new Vector3(0.35f, 1.8f, 1.0f), SurfaceKind.Wood, new Color(0.42f, 0.28f, 0.16f)),
        };
        return list;
    }
}

using System.Globalization;
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel;

/// <summary>Turns a room description into the real-room surfaces the passthrough layer draws.</summary>
public static class PassthroughSurfaces
{
    public static List<PassthroughSurface> From(RoomDescription room)
    {
        var list = new List<PassthroughSurface>();
        foreach (var plane in room.Planes)
        {
            var kind = plane.Label switch
            {
                ScenePlaneLabel.Floor => SurfaceKind.Carpet,
                ScenePlaneLabel.Ceiling => SurfaceKind.Plaster,
                _ => SurfaceKind.Wallpaper,
            };
            // A passthrough quad is seen from its -Z side, so it looks along the plane's facing reversed.
            var rotation = VectorMath.LookRotation(-plane.Normal, plane.Up);
            list.Add(new PassthroughSurface(plane.Position, rotation, new Vector3(plane.Width, plane.Height, 0), KindOf(plane.Look, kind), TintOf(plane.Look, kind)));
        }
        foreach (var box in room.Furniture)
        {
            var kind = KindOf(box.Look, box.Name.Contains("sofa", StringComparison.OrdinalIgnoreCase) || box.Name.Contains("chair", StringComparison.OrdinalIgnoreCase) ? SurfaceKind.Fabric : SurfaceKind.Wood);
            list.Add(new PassthroughSurface(box.Center, box.Rotation, box.Size, kind, TintOf(box.Look, kind)));
        }
        return list;
    }

    // A look names a surface kind ("wood", "carpet") or is a colour; anything else keeps the default.
    private static SurfaceKind KindOf(string look, SurfaceKind fallback)
        => Enum.TryParse<SurfaceKind>(look, ignoreCase: true, out var kind) && Enum.IsDefined(kind) ? kind : fallback;

    private static Color TintOf(string look, SurfaceKind kind)
    {
        if (look.StartsWith('#') && look.Length >= 7
            && int.TryParse(look.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        return kind switch
        {
            SurfaceKind.Wood => new Color(0.55f, 0.38f, 0.22f),
            SurfaceKind.Carpet => new Color(0.45f, 0.5f, 0.58f),
            SurfaceKind.Fabric => new Color(0.5f, 0.25f, 0.25f),
            SurfaceKind.Plaster => new Color(0.92f, 0.92f, 0.9f),
            _ => new Color(0.86f, 0.8f, 0.68f),
        };
    }
}

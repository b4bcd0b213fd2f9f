using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The play area's shapes: a 0.6 m square table-top base (slate plinth, lawn top, a sandstone
/// yard where the castle stands), the red tray handles it is moved by, and the snapping grid's
/// lines. Local space: the origin is the middle of the base's underside, +Z its front.
/// </summary>
public static class PlayAreaModel
{
    /// <summary>Edge of the square base (m).</summary>
    public const float Size = 0.6f;
    public const float PlinthHeight = 0.05f;
    public const float LawnThickness = 0.01f;
    /// <summary>Height of the base's top, where the castle and the grid stand.</summary>
    public const float BaseTop = PlinthHeight + LawnThickness;
    /// <summary>Edge of the yard under the castle.</summary>
    public const float YardSize = 0.42f;
    /// <summary>Height of the ray-cast point above the base's top: about the middle of the castle.</summary>
    public const float RayCastHeight = 0.2f;
    /// <summary>Height of the point enemies aim at above the castle's foot.</summary>
    public const float AimHeight = 0.12f;
    /// <summary>How far a handle's bar stands out from the base's edge.</summary>
    public const float HandleReach = 0.04f;
    public const float HandleLength = 0.2f;
    public const float HandleThickness = 0.032f;
    public const float GridLineWidth = 0.004f;

    public static readonly Color Plinth = Hex(0x56616E);
    public static readonly Color PlinthRim = Hex(0x7A8896);
    public static readonly Color Lawn = Hex(0x6BBF4A);
    public static readonly Color Yard = Hex(0xC9B68C);
    public static readonly Color Handle = Hex(0xFF3B30);
    public static readonly Color GridLine = Hex(0x9FE6FF, 0.7f);
    // The cube's outline is fainter than the cells on the base, so the cells read first.
    private static readonly Color GridOutline = new(1, 1, 1, 0.4f);

    /// <summary>The base: plinth with a lighter rim, the lawn inset on it, the yard in the middle.</summary>
    public static Mesh BaseMesh()
    {
        const float h = Size / 2, rim = 0.006f, lawnInset = 0.015f;
        return new PlayAreaBoxes()
            .Span(new Vector3(-h, 0, -h), new Vector3(h, PlinthHeight - rim, h), Plinth)
            .Span(new Vector3(-h, PlinthHeight - rim, -h), new Vector3(h, PlinthHeight, h), PlinthRim)
            .Span(new Vector3(-h + lawnInset, PlinthHeight, -h + lawnInset), new Vector3(h - lawnInset, BaseTop, h - lawnInset), Lawn)
            .Span(new Vector3(-YardSize / 2, BaseTop, -YardSize / 2), new Vector3(YardSize / 2, BaseTop + 0.002f, YardSize / 2), Yard)
            .ToMesh("PlayAreaBase");
    }

    /// <summary>
    /// One tray handle in the local space of its node, which sits at the middle of a base edge:
    /// a bar <see cref="HandleReach"/> out along +Z, held by two posts.
    /// </summary>
    public static Mesh HandleMesh()
    {
        float y = PlinthHeight / 2, post = HandleLength / 2 - 0.02f, t = HandleThickness;
        return new PlayAreaBoxes()
            .Add(new Vector3(0, y, HandleReach - t / 2), new Vector3(HandleLength, t, t), Handle)
            .Span(new Vector3(-post - 0.01f, y - 0.01f, 0), new Vector3(-post + 0.01f, y + 0.01f, HandleReach - t), Handle)
            .Span(new Vector3(post - 0.01f, y - 0.01f, 0), new Vector3(post + 0.01f, y + 0.01f, HandleReach - t), Handle)
            .ToMesh("PlayAreaHandle");
    }

    /// <summary>Where the four handles stand (local position, facing out) around the base.</summary>
    public static IEnumerable<(string Name, Vector3 Position, Vector3 Outward)> HandlePlaces()
    {
        const float h = Size / 2;
        yield return ("Front", new Vector3(0, 0, h), Vector3.UnitZ);
        yield return ("Back", new Vector3(0, 0, -h), -Vector3.UnitZ);
        yield return ("Right", new Vector3(h, 0, 0), Vector3.UnitX);
        yield return ("Left", new Vector3(-h, 0, 0), -Vector3.UnitX);
    }

    /// <summary>
    /// The grid in its own space (y = 0 on the base's top): every cell line on the bottom layer,
    /// and the cube's outline above it, so the volume objects snap into reads at a glance.
    /// </summary>
    public static Mesh GridMesh(WorldGrid grid)
    {
        var boxes = new PlayAreaBoxes();
        float h = grid.HalfSize, d = grid.Size, w = GridLineWidth, lift = 0.003f;
        int n = (int)grid.Segments;
        for (int i = 0; i <= n; i++)
        {
            float at = i * grid.CellSize - h;
            boxes.Span(new Vector3(at - w / 2, lift, -h), new Vector3(at + w / 2, lift + 0.001f, h), Color.White);
            boxes.Span(new Vector3(-h, lift, at - w / 2), new Vector3(h, lift + 0.001f, at + w / 2), Color.White);
        }
        foreach (var x in new[] { -h, h })
            foreach (var z in new[] { -h, h })
                boxes.Span(new Vector3(x - w / 2, 0, z - w / 2), new Vector3(x + w / 2, d, z + w / 2), GridOutline);
        foreach (var at in new[] { -h, h })
        {
            boxes.Span(new Vector3(-h, d - w, at - w / 2), new Vector3(h, d, at + w / 2), GridOutline);
            boxes.Span(new Vector3(at - w / 2, d - w, -h), new Vector3(at + w / 2, d, h), GridOutline);
        }
        return boxes.ToMesh("PlayAreaGrid");
    }

    public static Material BaseMaterial() => new("Lit", "PlayAreaBase") { Color = Color.White };

    public static Material HandleMaterial() => new("Lit", "PlayAreaHandle") { Color = Color.White };

    public static Material GridMaterial()
        => new(Material.TransparentShader, "PlayAreaGrid") { Color = GridLine, RenderQueue = RenderQueues.Transparent, CastShadows = false };

    private static Color Hex(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}

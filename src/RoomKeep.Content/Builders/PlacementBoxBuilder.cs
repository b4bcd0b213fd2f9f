using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// A placement box on the play area: a see-through blue cube of one grid cell's size (orange while
/// outside the grid) carrying a cyan see-through preview of the object it places. Grab it with the
/// grip (right mouse button) and let go over the grid.
/// </summary>
public static class PlacementBoxBuilder
{
    public static readonly Color InGridColour = new(0x3D / 255f, 0x7B / 255f, 0xE0 / 255f, 0.35f);
    public static readonly Color OutOfGridColour = new(0xFF / 255f, 0xB0 / 255f, 0x20 / 255f, 0.45f);
    public static readonly Color PreviewColour = new(0x52 / 255f, 0xE5 / 255f, 0xFF / 255f, 0.5f);

    /// <summary>Builds a box for <paramref name="prefab"/> at <paramref name="localPosition"/> in the area's grid space.</summary>
    public static PlaceableObjectUI Build(WorldAreaLogic area, Template prefab, Vector3 localPosition)
    {
        float size = area._worldGridSize;
        PlaceableObjectUI box = null!;
        area.Host.Build(() =>
        {
            var node = new Node("PlacementBox " + prefab.Name, area.GetPlacementParent() ?? area.Node) { LocalPosition = localPosition };
            node.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(size), "PlacementBox"));
            var renderer = node.AddComponent<MeshRenderer>(r =>
            {
                r.SharedMaterial = Seethrough("PlacementBox", InGridColour);
                r.CastShadows = false;
            });
            node.AddComponent<Grabbable>();
            box = node.AddComponent<PlaceableObjectUI>(p =>
            {
                p._UIBoxRenderer = renderer;
                p._UIMat = Seethrough("PlacementPreview", PreviewColour);
                p._outOfBoundsMat = Seethrough("PlacementBoxOutside", OutOfGridColour);
            });
        });
        box.Setup(area, prefab);
        return box;
    }

    private static Material Seethrough(string name, Color colour)
        => new(Material.TransparentShader, name) { Color = colour, RenderQueue = RenderQueues.Transparent, CastShadows = false };
}

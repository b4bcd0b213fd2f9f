using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content;

/// <summary>The game's shared materials, by their names in the content catalog.</summary>
public static class GameMaterials
{
    /// <summary>The room's render material: undamaged room is see-through, so the real room shows; damage draws as cracks (the colour) and holes (<c>_HoleColor</c>).</summary>
    public const string RoomDamage = "RoomDamage";

    public static void Register(ContentCatalog catalog)
    {
        var damage = new Material("RoomDamage", RoomDamage) { RenderQueue = RenderQueues.Transparent + 10, CastShadows = false, Color = new Color(0.16f, 0.13f, 0.11f) };
        damage.SetColor("_HoleColor", new Color(0.02f, 0.015f, 0.01f));
        catalog.Add(RoomDamage, damage);
    }
}

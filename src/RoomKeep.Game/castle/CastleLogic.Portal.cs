using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Castle;

// Moving a castle into the portal world, where it is seen only through a portal's window.
public sealed partial class CastleLogic
{
    /// <summary>Material property of the stencil value a portal window writes.</summary>
    public const string StencilRefProperty = "_StencilRef";

    /// <summary>
    /// Puts <paramref name="trans"/> and everything below it into the portal world: the portal
    /// layer, and on each renderer's own material the portal's stencil value and render queue.
    /// </summary>
    public void SetInPortal(Node trans)
    {
        trans.Layer = Defs._portalLayer;
        // Each renderer's own copy: the template's shared material stays as it was.
        var renderer = trans.GetComponent<MeshRenderer>();
        if (renderer?.Material is { } material) SetMaterials(new[] { material });
        foreach (var child in trans.Children) SetInPortal(child);
    }

    /// <summary>Gives each material the portal's stencil value, where it has one, and the portal's render queue.</summary>
    public void SetMaterials(Material[] materials)
    {
        var defs = Defs;
        foreach (var material in materials)
        {
            if (material.HasInt(StencilRefProperty) || material.HasFloat(StencilRefProperty))
                material.SetInt(StencilRefProperty, defs._portalStencilIndex);
            material.RenderQueue = defs._portalRenderQueueIndex;
        }
    }
}

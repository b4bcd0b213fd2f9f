namespace RoomKeep.Platform.Rendering;

/// <summary>Render queue positions: lower queues draw first.</summary>
public static class RenderQueues
{
    public const int Background = 1000;

    /// <summary>Portal windows write their stencil mask before the portal world draws.</summary>
    public const int PortalMask = 1990;

    public const int Geometry = 2000;

    /// <summary>The default queue of objects shown inside a portal window.</summary>
    public const int Portal = 2010;

    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

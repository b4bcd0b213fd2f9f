namespace RoomKeep.Platform.Headset;

/// <summary>The look of a real-room surface drawn by the passthrough layer.</summary>
public enum SurfaceKind
{
    Wallpaper = 0,
    Wood = 1,
    Carpet = 2,
    Fabric = 3,
    Plaster = 4,
}

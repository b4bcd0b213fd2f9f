namespace RoomKeep.Platform.Rendering;

public enum LightType
{
    /// <summary>Light from one direction everywhere (the node's forward axis).</summary>
    Directional,

    /// <summary>Light from the node's position, fading to nothing at its range.</summary>
    Point,

    /// <summary>A point light limited to a cone around the node's forward axis.</summary>
    Spot,
}

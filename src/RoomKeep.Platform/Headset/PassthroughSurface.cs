using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// One surface of the simulated real room, in world space: a quad (Size.Z = 0, in its local XY
/// plane, seen from its -Z side like a panel) or a box, with the look of its material.
/// </summary>
public readonly record struct PassthroughSurface(Vector3 Center, Quaternion Rotation, Vector3 Size, SurfaceKind Kind, Color Tint)
{
    public bool IsQuad => Size.Z <= 0;
}

using System.Numerics;

namespace RoomKeep.Game.Room;

/// <summary>
/// A scene plane expressed in the room mesh's local space: its centre, its unit facing, up and
/// right axes, and its full width and height.
/// </summary>
public readonly record struct PlaneFrame(Vector3 Position, Vector3 Facing, Vector3 Up, Vector3 Right, float Width, float Height);

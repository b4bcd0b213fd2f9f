using System.Numerics;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// One validated plane of a room file: its centre, its rotation (forward axis = the facing
/// direction into the room, right and up span the rectangle), and its full width and height.
/// </summary>
public sealed record RoomPlaneDescription(ScenePlaneLabel Label, Vector3 Position, Quaternion Rotation, float Width, float Height, string Look)
{
    public Vector3 Normal => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}

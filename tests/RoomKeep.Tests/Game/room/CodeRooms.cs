using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

/// <summary>Room descriptions built in code, with the plane axes the room file loader gives.</summary>
internal static class CodeRooms
{
    /// <summary>A plane facing <paramref name="normal"/>; its up axis follows <paramref name="up"/> (by default world up, or +Z for a floor or ceiling).</summary>
    public static RoomPlaneDescription Plane(ScenePlaneLabel label, Vector3 position, Vector3 normal, float width, float height, Vector3? up = null)
    {
        var hint = up ?? (MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        return new RoomPlaneDescription(label, position, VectorMath.LookRotation(normal, hint), width, height, "");
    }

    /// <summary>A square room <paramref name="side"/> metres across around the origin, floor at height 0, four walls facing in.</summary>
    public static RoomDescription Square(float side, float height, params FurnitureDescription[] furniture)
    {
        float h = side / 2, mid = height / 2;
        var walls = new[]
        {
            Plane(ScenePlaneLabel.Wall, new Vector3(0, mid, -h), Vector3.UnitZ, side, height),
            Plane(ScenePlaneLabel.Wall, new Vector3(h, mid, 0), -Vector3.UnitX, side, height),
            Plane(ScenePlaneLabel.Wall, new Vector3(0, mid, h), -Vector3.UnitZ, side, height),
            Plane(ScenePlaneLabel.Wall, new Vector3(-h, mid, 0), Vector3.UnitX, side, height),
        };
        return new RoomDescription("code room", "code room", walls,
            Plane(ScenePlaneLabel.Floor, Vector3.Zero, Vector3.UnitY, side, side),
            Plane(ScenePlaneLabel.Ceiling, new Vector3(0, height, 0), -Vector3.UnitY, side, side),
            furniture, 0.25f);
    }

    /// <summary>An upright box standing on the floor.</summary>
    public static FurnitureDescription Box(string name, Vector3 center, Vector3 size)
        => new(name, center, size, 0f, "wood");
}

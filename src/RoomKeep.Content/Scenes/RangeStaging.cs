using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Where a castle scene in the processed room stands: the area on the coffee table with the
/// player seated behind it, or on the floor ahead of the middle with the player standing behind;
/// the castle's front (and the slingshot) to the first wall.
/// </summary>
public readonly record struct RangeStaging(Vector3 Top, Vector3 Eye, Vector3 Facing, Vector3 Right, float Pitch, bool OnTable)
{
    public static RangeStaging For(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls[0].Position - floor;
        var facing = Vector3.Normalize(new Vector3(toWall.X, 0, toWall.Z));
        var right = Vector3.Cross(Vector3.UnitY, facing);
        var table = room.Furniture.FirstOrDefault(f => string.Equals(f.Name, RangeScene.TableName, StringComparison.OrdinalIgnoreCase));
        if (table is not null)
        {
            var top = table.Center + new Vector3(0, table.Size.Y / 2, 0);
            var eye = new Vector3(top.X, floor.Y + RangeScene.SeatedEyeHeight, top.Z) - facing * RangeScene.SeatedBack;
            return new RangeStaging(top, eye, facing, right, RangeScene.SeatedPitch, true);
        }
        var ahead = floor + facing * RangeScene.FloorAhead;
        var standing = new Vector3(ahead.X, floor.Y + HeadsetRig.EyeHeight, ahead.Z) - facing * (RangeScene.FloorAhead + RangeScene.StandingBack);
        return new RangeStaging(ahead, standing, facing, right, RangeScene.StandingPitch, false);
    }

    /// <summary>Turns the rig's head to the seat or the standing place.</summary>
    public void SetHead(HeadsetRig rig) => rig.SetHead(Eye, MathF.Atan2(Facing.X, Facing.Z) * 180f / MathF.PI, Pitch);
}

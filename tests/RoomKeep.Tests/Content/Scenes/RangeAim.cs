using System.Numerics;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>Where to shoot in the Range scene: a bare point of the wall ahead of its slingshot.</summary>
internal static class RangeAim
{
    /// <summary>The first point of the wall ahead, on rays from the slingshot's pivot a little above level, clear of every target.</summary>
    public static Vector3 BareWallPoint(RangeSceneLogic logic)
    {
        var pivot = logic._launcher!._aimableObject!.Position;
        var right = Vector3.Cross(Vector3.UnitY, logic.Facing);
        for (float side = 0; side <= 0.6f; side += 0.05f)
            foreach (float sign in new[] { 1f, -1f })
            {
                var direction = Vector3.Normalize(logic.Facing + right * side * sign + new Vector3(0, 0.12f, 0));
                if (!Physics.Raycast(pivot, direction, out var hit, 10f, 1 << Layers.Room)) continue;
                if (Vector3.Dot(hit.Normal, -logic.Facing) < 0.95f) continue;
                if (logic.Targets.All(t => Vector3.Distance(t.Node.Position, hit.Point) > 0.4f)) return hit.Point;
            }
        throw new InvalidOperationException("no bare wall ahead");
    }
}

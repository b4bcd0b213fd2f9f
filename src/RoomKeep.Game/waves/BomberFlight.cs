using System.Numerics;

namespace RoomKeep.Game.Waves;

/// <summary>
/// One frame of a balloon bomber's flight: towards the hover point above its target, or straight
/// away from it while the bomber is almost directly above the target, so it circles about the
/// target instead of sitting on it.
/// </summary>
public static class BomberFlight
{
    /// <summary>Below this distance (m) to the hover point the direction to it is taken as none.</summary>
    public const float MinDistance = 1e-5f;

    /// <summary>The velocity for this frame and the bomber's distance to the hover point.</summary>
    public readonly record struct Move(Vector3 Velocity, float DistanceToHover);

    /// <summary>
    /// The hover point lies <paramref name="heightOffset"/> above <paramref name="target"/>; the
    /// velocity has length <paramref name="speed"/> (or is zero at the hover point) and points to
    /// it, or away from it when the horizontal distance to the target is at most
    /// <paramref name="minDistOverTarget"/>.
    /// </summary>
    public static Move Step(Vector3 position, Vector3 target, float heightOffset, float minDistOverTarget, float speed)
    {
        var hover = target + new Vector3(0, heightOffset, 0);
        float c = Vector3.Distance(position, hover);
        float h = new Vector2(position.X - target.X, position.Z - target.Z).Length();
        var d = c > MinDistance ? (hover - position) / c : Vector3.Zero;
        return new Move(h > minDistOverTarget ? d * speed : -d * speed, c);
    }
}

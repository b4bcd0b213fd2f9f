using System.Numerics;

namespace RoomKeep.Content.Autoplay;

/// <summary>Where the bot wants a hand: at a world point, or pointing at one from a given reach.</summary>
public readonly record struct HandGoal(HandGoal.Kind Mode, Vector3 Point, float Reach)
{
    public enum Kind
    {
        /// <summary>Leave the hand where it is relative to the head.</summary>
        Keep,

        /// <summary>The hand at <see cref="Point"/>.</summary>
        Place,

        /// <summary>The hand's ray through <see cref="Point"/>, the hand <see cref="Reach"/> metres out from the eye.</summary>
        Point,
    }

    public static HandGoal Keep => default;

    public static HandGoal At(Vector3 world) => new(Kind.Place, world, 0);

    public static HandGoal PointAt(Vector3 world, float reach = 0.5f) => new(Kind.Point, world, reach);
}

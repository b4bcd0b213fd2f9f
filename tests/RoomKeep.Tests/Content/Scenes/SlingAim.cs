using System.Globalization;
using System.Numerics;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>Where to put the hand that holds the slingshot's pouch so the shot, falling under gravity, passes through a point.</summary>
internal static class SlingAim
{
    /// <summary>
    /// The aim direction from <paramref name="pivot"/> for a shot at <paramref name="speed"/> to
    /// reach <paramref name="target"/>: straight at it, raised by the drop over the flight time
    /// (a few millimetres at these speeds, so one correction is enough).
    /// </summary>
    public static Vector3 Direction(Vector3 pivot, Vector3 target, float speed, float gravity = 9.81f)
    {
        float time = Vector3.Distance(pivot, target) / speed;
        return Vector3.Normalize(target + new Vector3(0, 0.5f * gravity * time * time, 0) - pivot);
    }

    /// <summary>The hand's place for a pull of <paramref name="pull"/> metres aimed at <paramref name="target"/>, with the default rest length and speed.</summary>
    public static Vector3 Hand(Vector3 pivot, Vector3 target, float pull)
        => pivot - Direction(pivot, target, Speed(pull)) * pull;

    /// <summary>Launch speed of a pull with the launcher's defaults: 20 m/s per rest length past the rest.</summary>
    public static float Speed(float pull) => (pull - 0.05f) / 0.05f * 20f;

    /// <summary>Script lines: the right hand grabs the pouch at <paramref name="pouch"/>, glides to <paramref name="hand"/> and, unless held, lets go.</summary>
    public static IEnumerable<string> Pull(float time, Vector3 pouch, Vector3 hand, bool hold = false)
    {
        yield return Line($"{time} hand right {pouch.X} {pouch.Y} {pouch.Z}");
        yield return Line($"{time + 0.05f} hold right grip");
        yield return Line($"{time + 0.1f} hand right {hand.X} {hand.Y} {hand.Z} 0.3");
        if (!hold) yield return Line($"{time + 0.45f} release right grip");
    }

    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

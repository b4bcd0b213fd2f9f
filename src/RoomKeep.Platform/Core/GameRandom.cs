using System.Numerics;

namespace RoomKeep.Platform.Core;

/// <summary>The current host's random source, drawn from the way game code draws engine randoms.</summary>
public static class GameRandom
{
    private static RandomSource R => EngineHost.Current.Random;

    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.Value;
    public static Vector3 insideUnitSphere => R.InsideUnitSphere;
    public static Vector3 onUnitSphere => R.OnUnitSphere;
}

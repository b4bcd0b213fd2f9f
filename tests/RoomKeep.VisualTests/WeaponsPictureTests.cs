using System.Numerics;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Headset;
using RoomKeep.Tests.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Weapons scene in the real program: targets, shield, tower and level display in view; balls thrown at the wall crack it where they strike.</summary>
public class WeaponsPictureTests
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    // The bundled living room: floor centred on the origin, the first wall at z = -2. The player
    // stands back from the middle, facing that wall (along -Z).
    private static readonly Vector3 Eye = new(0, HeadsetRig.EyeHeight, WeaponsScene.HeadBack);
    private static readonly Vector3 WallHit = new(0.1f, 1.1f, -1.98f);
    private const float Reach = 0.6f;

    // The scene places the player in its first frames; the hand aims only after that.
    private static string Aim(float time) => $"0 reach right {Reach}\n" + ThrowAim.PointLine(time, Eye, ThrowAim.Direction(Eye, WallHit, Reach)) + "\n";

    private static readonly string Thrown = Aim(0.5f) + "0.6 press right trigger\n0.9 press right trigger\n1.2 press right trigger\n";

    private static readonly Lazy<Screenshot> Fired = new(() => ProgramRun.Run("Weapons", Thrown, 150));
    private static readonly Lazy<Screenshot> Quiet = new(() => ProgramRun.Run("Weapons", Aim(0.5f), 150));

    /// <summary>A world point in the picture, worked out from the scene's start pose alone.</summary>
    public static Vector2 Project(Vector3 world)
    {
        float pitch = -WeaponsScene.HeadPitch * MathF.PI / 180f;
        var rel = world - Eye;
        // Facing -Z: turn by 180 degrees about up (x right, z ahead), then undo the pitch.
        float x = -rel.X, ahead = -rel.Z;
        float y = rel.Y * MathF.Cos(pitch) + ahead * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + ahead * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float nx = x / (z * t * (Width / (float)Height)), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    private static bool IsCrack(int r, int g, int b) => r < 45 && g < 45 && b < 45;

    private static bool IsTargetRed(int r, int g, int b) => r > 130 && g < 80 && b < 80;

    private static bool IsShieldBlue(int r, int g, int b) => b > 140 && b > r + 70 && g < b - 30;

    private static int CountNear(Screenshot shot, Func<int, int, int, bool> test, Vector2 centre, float radius)
        => shot.Where(test).Count(p => Vector2.Distance(p, centre) < radius);

    [VisualFact]
    public void The_targets_the_shield_and_the_level_display_are_in_the_picture()
    {
        var shot = Quiet.Value;
        Assert.True(shot.Where(IsTargetRed).Count(p => p.Y < Height / 2) > 150, "no red target rings on the wall ahead");
        Assert.True(shot.Where(IsShieldBlue).Count > 1500, "no blue shield");
        // The display's dark panel above and right of the middle.
        var panel = shot.Where((r, g, b) => r < 50 && g < 55 && b < 65 && b > r).Count(p => p.X > Width / 2 && p.Y < Height * 0.6);
        Assert.True(panel > 5000, $"no level display panel ({panel} pixels)");
    }

    [VisualFact]
    public void Balls_thrown_at_the_wall_crack_it_where_they_strike()
    {
        var at = Project(WallHit);
        Assert.InRange(at.X, 0, Width);
        Assert.InRange(at.Y, 0, Height);
        int quiet = CountNear(Quiet.Value, IsCrack, at, 60);
        int fired = CountNear(Fired.Value, IsCrack, at, 60);
        Assert.True(fired > quiet + 150, $"{fired} dark pixels around the hit after throwing, {quiet} without");
    }
}

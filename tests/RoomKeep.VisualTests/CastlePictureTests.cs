using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Castle scene in the real program: the castle stands on the table in its colours; under a volley it falls.</summary>
public class CastlePictureTests
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    private static readonly Lazy<Screenshot> Standing = new(() => ProgramRun.Run("Castle", "", 60));
    private static readonly Lazy<Screenshot> Fallen = new(() => ProgramRun.Run("Castle", "0.2 hold key f\n6.5 release key f\n", 480));

    // The castle's foot on the play area; the area is turned so the castle's front faces the player (−Z).
    private static readonly Vector3 Foot = CastleScene.AreaPosition + new Vector3(0, PlayAreaModel.BaseTop, 0);

    private static Vector3 CastlePoint(float x, float y, float z) => Foot + new Vector3(-x, y, -z);

    /// <summary>A world point in the picture from the scene's start pose (facing +Z, looking down).</summary>
    public static Vector2 Project(Vector3 world)
    {
        float pitch = -CastleScene.HeadPitch * MathF.PI / 180f;
        var rel = world - CastleScene.HeadPosition;
        float y = rel.Y * MathF.Cos(pitch) + rel.Z * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + rel.Z * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float nx = rel.X / (z * t * (Width / (float)Height)), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    // Warm sandstone, lit or in shade: red over green over blue, not saturated.
    private static bool IsSandstone(int r, int g, int b) => r > 110 && r >= g && g > b && r - b is > 25 and < 90;

    private static bool IsRoofRed(int r, int g, int b) => r > 120 && g < r * 0.45f && b < r * 0.45f;

    private static bool IsFlagBlue(int r, int g, int b) => b > 120 && b > r + 60 && b > g + 25;

    private static IEnumerable<Vector2> RoofTips()
        => CastleModel.TowerPlaces.Select(p => Project(CastlePoint(p.Foot.X, CastleModel.RoofTip - 0.035f, p.Foot.Z)));

    [VisualFact]
    public void The_castle_stands_on_the_table_in_sandstone_with_red_roofs_and_blue_flags()
    {
        var shot = Standing.Value;
        var low = Project(CastlePoint(0, 0, CastleModel.TowerZ + 0.05f));
        var high = Project(CastlePoint(0, CastleModel.RoofTip, -CastleModel.TowerZ));
        var left = Project(CastlePoint(CastleModel.TowerX + 0.05f, 0.1f, CastleModel.TowerZ));
        var right = Project(CastlePoint(-CastleModel.TowerX - 0.05f, 0.1f, CastleModel.TowerZ));
        bool InCastle(Vector2 p) => p.X > left.X && p.X < right.X && p.Y > high.Y && p.Y < low.Y;

        int sandstone = shot.Where(IsSandstone).Count(InCastle);
        float area = (right.X - left.X) * (low.Y - high.Y);
        Assert.True(sandstone > area * 0.25f, $"{sandstone} sandstone pixels in the castle's {area:0} px box");
        foreach (var tip in RoofTips())
        {
            int red = shot.Where(IsRoofRed).Count(p => Vector2.Distance(p, tip) < 18);
            Assert.True(red > 150, $"{red} red roof pixels at {tip}");
        }
        int blue = shot.Where(IsFlagBlue).Count(p => InCastle(p) || (p.Y < high.Y && p.Y > high.Y - 60 && p.X > left.X && p.X < right.X));
        Assert.True(blue > 200, $"only {blue} blue flag pixels");
    }

    [VisualFact]
    public void Under_a_volley_the_castle_falls_and_its_roofs_leave_where_they_stood()
    {
        var standing = Standing.Value;
        var fallen = Fallen.Value;
        foreach (var tip in RoofTips())
        {
            int before = standing.Where(IsRoofRed).Count(p => Vector2.Distance(p, tip) < 12);
            int after = fallen.Where(IsRoofRed).Count(p => Vector2.Distance(p, tip) < 12);
            Assert.True(after < before / 3, $"at {tip}: {before} red pixels standing, {after} after the fall");
        }
        // The toppled towers' roofs lie out to the sides, lower in the picture.
        var middle = Project(Foot);
        Assert.True(fallen.Where(IsRoofRed).Count(p => p.Y > middle.Y - 40) > 300, "no fallen roofs low beside the castle");
    }
}

using System.Numerics;
using RoomKeep.Content.Builders;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where world points land in a screenshot taken from a head at <paramref name="Eye"/> turned by
/// yaw and pitch (degrees, as a script's "look" line gives them), with the program's 70° view.
/// </summary>
public sealed record PictureCamera(Vector3 Eye, float Yaw, float Pitch, int Width, int Height)
{
    private const float FovY = 70f * MathF.PI / 180f;

    public Vector2 Project(Vector3 world)
    {
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var up = Vector3.Cross(forward, right);
        var rel = world - Eye;
        float z = Vector3.Dot(rel, forward), t = MathF.Tan(FovY / 2);
        float nx = Vector3.Dot(rel, right) / (z * t * (Width / (float)Height)), ny = Vector3.Dot(rel, up) / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    /// <summary>A portal window's oval, grown by <paramref name="margin"/> metres, as a polygon in the picture.</summary>
    public List<Vector2> PortalOval(Vector3 centre, Vector3 facing, float margin)
    {
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var points = new List<Vector2>();
        for (int i = 0; i < 48; i++)
        {
            float a = 2 * MathF.PI * i / 48;
            points.Add(Project(centre + side * MathF.Cos(a) * (PortalBuilder.PaneSize.X / 2 + margin) + Vector3.UnitY * MathF.Sin(a) * (PortalBuilder.PaneSize.Y / 2 + margin)));
        }
        return points;
    }

    public static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y) && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return inside;
    }
}

using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// A vertical plane found in a scan, seen from above: its unit normal and offset (points p on it
/// have p · Normal = Offset, in the floor's x/z plane), the span its triangles cover along it
/// (from <see cref="Start"/> to <see cref="End"/> along <see cref="Along"/>), their height range and area.
/// </summary>
public sealed class WallLine
{
    public Vector2 Normal { get; set; }

    public float Offset { get; set; }

    public float Start { get; set; }

    public float End { get; set; }

    public float Bottom { get; set; }

    public float Top { get; set; }

    public float Area { get; set; }

    /// <summary>The triangles that lie on it.</summary>
    public List<int> Triangles { get; } = new();

    /// <summary>The direction along the wall with the room on its left seen from above (the wall's right axis when it faces in).</summary>
    public Vector2 Along => new(Normal.Y, -Normal.X);

    public float Length => End - Start;

    public Vector2 StartPoint => Normal * Offset + Along * Start;

    public Vector2 EndPoint => Normal * Offset + Along * End;

    public float Distance(Vector2 p) => Vector2.Dot(p, Normal) - Offset;

    /// <summary>Turns the normal around, keeping the same line and span.</summary>
    public void Flip()
    {
        (float s, float e) = (-End, -Start);
        Normal = -Normal;
        Offset = -Offset;
        Start = s;
        End = e;
    }
}

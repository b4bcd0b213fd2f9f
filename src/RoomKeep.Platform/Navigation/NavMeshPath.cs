using System.Numerics;

namespace RoomKeep.Platform.Navigation;

/// <summary>A path over the navigation mesh as a list of corner points, start first.</summary>
public sealed class NavMeshPath
{
    public List<Vector3> Corners { get; } = new();

    /// <summary>True when the path reaches the requested end.</summary>
    public bool Complete { get; internal set; }

    public float Length
    {
        get
        {
            float total = 0;
            for (int i = 1; i < Corners.Count; i++) total += Vector3.Distance(Corners[i - 1], Corners[i]);
            return total;
        }
    }
}

using System.Numerics;

namespace RoomKeep.Platform.Navigation;

/// <summary>Result of sampling the navigation mesh: the nearest walkable point, its surface normal and its distance.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public bool Hit;
}

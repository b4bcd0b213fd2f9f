using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Navigation;

/// <summary>Queries on the current host's navigation mesh, the way game code asks its engine.</summary>
public static class NavMesh
{
    /// <summary>Area mask that takes every area (this navigation mesh has one).</summary>
    public const int AllAreas = -1;

    /// <summary>The nearest navigation-mesh point within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>; false when there is none (or no mesh).</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        _ = areaMask;
        hit = default;
        var data = EngineHost.Current.Navigation.Data;
        return data is not null && data.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    /// <summary>A path between two points on the navigation mesh; false when none exists.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        _ = areaMask;
        var data = EngineHost.Current.Navigation.Data;
        if (data is null)
        {
            path.Corners.Clear();
            return false;
        }
        return data.CalculatePath(sourcePosition, targetPosition, path);
    }
}

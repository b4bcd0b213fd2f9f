using System.Numerics;

namespace RoomKeep.Platform.Navigation;

/// <summary>Authored build settings of a navigation surface: agent size, slope and step limits, voxel size and build volume.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Agents keep this far (m) from walls and ledges.</summary>
    public float AgentRadius { get; init; } = 0.08f;

    /// <summary>Free height (m) an agent needs above the surface.</summary>
    public float AgentHeight { get; init; } = 0.25f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float MaxSlope { get; init; } = 40f;

    /// <summary>Greatest height (m) an agent steps up or down between neighbouring cells.</summary>
    public float MaxStep { get; init; } = 0.06f;

    /// <summary>Horizontal size (m) of one height-field cell.</summary>
    public float CellSize { get; init; } = 0.05f;

    /// <summary>Size (m) of the build volume, centred on the surface's centre.</summary>
    public Vector3 VolumeSize { get; init; } = new(40f, 12f, 40f);
}

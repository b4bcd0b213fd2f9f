using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// A labelled plane of the scanned room on its own node: the node's forward axis is the plane's
/// facing direction into the room, its right and up axes span the rectangle of full
/// <see cref="Width"/> and <see cref="Height"/> centred on the node. A collider sits on a child node.
/// </summary>
public sealed class ScenePlane : Component
{
    public ScenePlaneLabel Label { get; set; }

    /// <summary>Full extent along the node's right axis, in metres.</summary>
    public float Width { get; set; }

    /// <summary>Full extent along the node's up axis, in metres.</summary>
    public float Height { get; set; }

    /// <summary>Surface look from the room file (a colour "#RRGGBB" or a name), for the passthrough view.</summary>
    public string Look { get; set; } = "";
}

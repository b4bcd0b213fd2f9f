using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// Something the bot shoots at: a practice target or an enemy unit, with the point of it to aim
/// at and a test of whether it still stands (a hit hides its renderers before it is removed).
/// </summary>
public sealed class BotTarget
{
    private readonly MeshRenderer? _renderer;
    private readonly Func<bool> _alive;
    private readonly Vector3 _localAim;
    private Vector3 _lastPosition;
    private bool _seen;

    public BotTarget(Node node, Func<bool>? alive = null)
    {
        Node = node;
        _alive = alive ?? (() => true);
        _renderer = node.GetComponentInChildren<MeshRenderer>();
        // The middle of the first mesh: a node's origin is often at its foot or its back.
        var filter = node.GetComponentInChildren<MeshFilter>();
        _localAim = filter?.SharedMesh is { } mesh ? node.InverseTransformPoint(filter.Node.TransformPoint(mesh.Bounds.Center)) : Vector3.Zero;
    }

    public Node Node { get; }

    /// <summary>Its velocity as seen over the last frames (for the lead of a moving unit).</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsAlive => Engine.Exists(Node) && Node.ActiveInHierarchy && (_renderer is null || !Engine.Exists(_renderer) || _renderer.Enabled) && _alive();

    public Vector3 AimPoint => Node.TransformPoint(_localAim);

    /// <summary>Follows the target's movement; called once a frame while it is aimed at.</summary>
    public void Track(float deltaTime)
    {
        if (!Engine.Exists(Node)) return;
        var now = AimPoint;
        if (_seen && deltaTime > 0) Velocity = Vector3.Lerp(Velocity, (now - _lastPosition) / deltaTime, 0.3f);
        _lastPosition = now;
        _seen = true;
    }

    public override string ToString() => Node.Name;
}

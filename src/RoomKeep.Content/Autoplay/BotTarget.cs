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
    private readonly Func<bool>? _givenAlive;
    private readonly Vector3 _localAim;
    private Vector3 _lastPosition;
    private bool _seen;

    /// <param name="aimChoice">Which point of it to aim at: 0 the middle of its first mesh, then the middles of its next meshes, then its origin, round again.</param>
    public BotTarget(Node node, Func<bool>? alive = null, int aimChoice = 0)
    {
        Node = node;
        _givenAlive = alive;
        _alive = alive ?? (() => true);
        _renderer = node.GetComponentInChildren<MeshRenderer>();
        // The middle of a mesh: a node's origin is often at its foot or its back.
        var points = node.GetComponentsInChildren<MeshFilter>()
            .Where(f => f.SharedMesh is not null)
            .Take(3)
            .Select(f => node.InverseTransformPoint(f.Node.TransformPoint(f.SharedMesh!.Bounds.Center)))
            .Append(Vector3.Zero)
            .ToList();
        _localAim = points[Math.Abs(aimChoice) % points.Count];
    }

    public Node Node { get; }

    /// <summary>The same target, aimed at another of its points.</summary>
    public BotTarget WithAimChoice(int aimChoice) => new(Node, _givenAlive, aimChoice);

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

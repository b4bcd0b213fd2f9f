using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Level;

/// <summary>
/// A handle of the play area: each physics step the area follows the handle's moves and turns
/// about the handle by the handle's change of heading. Handle and area share one parent without
/// rotation or scale (the offset is taken in world space and applied to local positions).
/// </summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The play area node that follows the handle.</summary>
    public Node? _worldArea;

    /// <summary>Handle position minus play area position (world space); turned with the area.</summary>
    internal Vector3 _worldOffset;

    /// <summary>The handle's local Euler angles in degrees at the previous physics step (only the heading, Y, is used).</summary>
    internal Vector3 _lastRotation;

    private bool _started;

    protected override void Start() => TakeOffset();

    // Switched back on after a pause (a handle's anchor acts only while the handle is held): the
    // area may have moved meanwhile, so the offset is taken afresh rather than pulling it back.
    protected override void OnEnable()
    {
        if (_started) TakeOffset();
    }

    private void TakeOffset()
    {
        if (!Engine.Exists(_worldArea))
        {
            Log.Warning("World anchor without a play area: " + Node.Name);
            return;
        }
        _worldOffset = Node.Position - _worldArea.Position;
        // From the handle's heading now, so the first step does not turn the area by it.
        _lastRotation = new Vector3(0f, Heading(Node.LocalRotation), 0f);
        _started = true;
    }

    protected override void FixedUpdate()
    {
        if (!_started || !Engine.Exists(_worldArea)) return;
        float heading = Heading(Node.LocalRotation);
        float turn = WrapDegrees(heading - _lastRotation.Y);
        var spin = VectorMath.AroundUp(turn);
        // The offset turns with the area: the area then orbits the handle and stays where the turn
        // put it, rather than being moved back by the next step.
        _worldOffset = Vector3.Transform(_worldOffset, spin);
        _worldArea.LocalPosition = Node.LocalPosition - _worldOffset;
        _worldArea.Rotation = Quaternion.Normalize(spin * _worldArea.Rotation);
        _lastRotation = new Vector3(0f, heading, 0f);
    }

    /// <summary>The heading in degrees of a rotation: the angle of its forward axis about the up axis, from +Z towards +X.</summary>
    public static float Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(VectorMath.Forward, rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private static float WrapDegrees(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}

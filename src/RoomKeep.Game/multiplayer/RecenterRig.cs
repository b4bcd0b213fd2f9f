using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Multiplayer;

/// <summary>Moves the tracking rig so that the head stands over a target point, looking along the target's horizontal facing.</summary>
public sealed class RecenterRig : Component
{
    public Node? _head;

    /// <summary>The tracking rig's root.</summary>
    public Node? _origin;

    public Node? _target;

    public void Recenter()
    {
        if (!Engine.Exists(_head) || !Engine.Exists(_origin) || !Engine.Exists(_target)) return;
        var head = _head.Position;
        var origin = _origin.Position;
        var target = _target.Position;
        _origin.Position = new Vector3(target.X - (head.X - origin.X), origin.Y, target.Z - (head.Z - origin.Z));
        float angle = SignedYaw(_head.Forward with { Y = 0 }, _target.Forward with { Y = 0 });
        // About the vertical through the head, which now stands over the target.
        var pivot = _head.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        _origin.Position = pivot + Vector3.Transform(_origin.Position - pivot, turn);
        _origin.Rotation = Quaternion.Normalize(turn * _origin.Rotation);
    }

    /// <summary>Degrees about the world up axis from <paramref name="from"/> to <paramref name="to"/>, both horizontal; 0 when either has no length.</summary>
    public static float SignedYaw(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float cross = Vector3.Dot(Vector3.UnitY, Vector3.Cross(from, to));
        return MathF.Atan2(cross, Vector3.Dot(from, to)) * 180f / MathF.PI;
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Platform.Network;

/// <summary>
/// The pose and active flag of a shared view's node, sent by its owner and followed by the other
/// side, blended between the two updates around a moment a little in the past so that it moves
/// smoothly at any frame rate. A remotely owned rigid body is kinematic: the owner's physics moves it.
/// </summary>
public sealed class SyncedTransform : Component
{
    private const int Capacity = 8;

    // Updates further apart than this are a jump (handed out again, dropped packets): no blend across it.
    private const float JumpGap = 0.5f;

    private readonly (float Time, Vector3 Position, Quaternion Rotation)[] _updates = new (float, Vector3, Quaternion)[Capacity];
    private int _count;
    private bool? _wasKinematic;

    /// <summary>The view on the same node.</summary>
    public SharedView? View => GetComponent<SharedView>();

    /// <summary>This side owns the transform.</summary>
    public bool IsOwnedLocally => View?.IsMine ?? true;

    /// <summary>Updates received since the transform was last placed from them (tests and the latency bench read it).</summary>
    public int UpdatesReceived { get; private set; }

    /// <summary>The position of the newest update received, or the node's own without one.</summary>
    public Vector3 NewestPosition => _count > 0 ? _updates[_count - 1].Position : Node.Position;

    public bool RequestOwnership(bool lockToMe = false) => View?.RequestOwnership(lockToMe) ?? true;

    public void ClearOwnership() => View?.ClearOwnership();

    internal TransformState Capture(float maxSpeed)
    {
        var body = GetComponent<Rigidbody>();
        var velocity = body is not null && !body.IsKinematic ? body.Velocity : Vector3.Zero;
        // The speed is for the other side's checks; a body flung faster is sent at the limit.
        float speed = velocity.Length();
        if (!float.IsFinite(speed)) velocity = Vector3.Zero;
        else if (speed > maxSpeed) velocity *= maxSpeed * 0.99f / speed;
        return new TransformState(View!._viewId, Node.ActiveSelf, Node.Position, Quaternion.Normalize(Node.Rotation), velocity);
    }

    internal void Receive(in TransformState state, float now)
    {
        UpdatesReceived++;
        bool jump = !Node.ActiveSelf || _count == 0 || now - _updates[(_count - 1) % Capacity].Time > JumpGap;
        if (jump) _count = 0;
        if (state.Active != Node.ActiveSelf) Node.SetActive(state.Active);
        if (_count == Capacity)
        {
            Array.Copy(_updates, 1, _updates, 0, Capacity - 1);
            _count--;
        }
        _updates[_count++] = (now, state.Position, state.Rotation);
        if (jump) Place(state.Position, state.Rotation);
    }

    internal void OnOwnerChanged()
    {
        _count = 0;
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        if (!IsOwnedLocally)
        {
            _wasKinematic ??= body.IsKinematic;
            body.IsKinematic = true;
        }
        else if (_wasKinematic is { } was)
        {
            body.IsKinematic = was;
            _wasKinematic = null;
        }
    }

    protected override void Update()
    {
        if (_count == 0 || IsOwnedLocally) return;
        var session = NetworkSession.Of(Host);
        float delay = session?.Settings.InterpolationDelay ?? 0f;
        var (position, rotation) = Sample(Host.Clock.RealtimeSinceStartup - delay);
        Place(position, rotation);
    }

    /// <summary>The pose at <paramref name="time"/>: blended between the updates around it, held at the first and the last.</summary>
    internal (Vector3, Quaternion) Sample(float time)
    {
        var first = _updates[0];
        if (time <= first.Time || _count == 1) return (first.Position, first.Rotation);
        for (int i = 1; i < _count; i++)
        {
            var b = _updates[i];
            if (time > b.Time) continue;
            var a = _updates[i - 1];
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        }
        var last = _updates[_count - 1];
        return (last.Position, last.Rotation);
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        Node.Position = position;
        Node.Rotation = rotation;
    }
}

using System.Numerics;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Weapons;

/// <summary>
/// The hand-held shield that cannot be carried away: while grabbed it keeps to a spherical shell
/// between <see cref="_minDist"/> and <see cref="_maxDist"/> around a point above its centre object
/// (the castle), always facing outward, and stays where it is let go. Shots bounce off it with a sound.
/// </summary>
public sealed class ShieldLogic : Component, IGrabTransformer
{
    /// <summary>The object the shield circles.</summary>
    public Node? _centerAroundObject;

    /// <summary>Nearest allowed distance from the centre, in metres.</summary>
    public float _minDist = 0.2f;

    /// <summary>Farthest allowed distance from the centre, in metres.</summary>
    public float _maxDist = 0.8f;

    /// <summary>How far above the centre object's position the centre lies.</summary>
    public float _heightOffset = 0.2f;

    /// <summary>One is played at random on every collision.</summary>
    public List<AudioClip> _bounceSFX = new();

    /// <summary>The shield's own audio source.</summary>
    public AudioSource? _audio;

    public Grabbable? _grabbable;

    /// <summary>Grip offset taken when a grab begins, in the shield's local space; only the position is used.</summary>
    public Pose _grabDeltaInLocalSpace;

    // Below this the distance counts as zero and the direction to the hand as none.
    private const float MinDistance = 0.00001f;

    // Sine of the angle between the view direction and the vertical below which there is no
    // horizontal direction to keep the shield upright by.
    private const float MinSinFromVertical = 1e-4f;

    protected override void Start() => _audio = GetComponent<AudioSource>();

    public void Initialize(Grabbable grabbable) => _grabbable = grabbable;

    public void BeginTransform()
    {
        if (!TryGetGrabPoint(out var grab)) return;
        // The hand's offset as a vector in the shield's frame (with its scale), and the turn between them.
        var delta = Node.InverseTransformPoint(grab.Position);
        var turn = Quaternion.Normalize(Quaternion.Inverse(grab.Rotation) * Node.Rotation);
        _grabDeltaInLocalSpace = new Pose(delta, turn);
    }

    public void UpdateTransform()
    {
        if (!TryGetGrabPoint(out var grab)) return;
        var held = grab.Position - (Node.TransformPoint(_grabDeltaInLocalSpace.Position) - Node.Position);
        if (!Engine.Exists(_centerAroundObject))
        {
            // Nothing to circle: the shield simply follows the hand.
            Node.Position = held;
            return;
        }
        var centre = Centre();
        var offset = held - centre;
        float distance = offset.Length();
        var direction = distance > MinDistance ? offset / distance : Vector3.Zero;
        if (distance < _minDist) Node.Position = centre + direction * _minDist;
        else if (distance > _maxDist) Node.Position = centre + direction * _maxDist;
        else Node.Position = held;
        FaceAwayFrom(centre);
    }

    /// <summary>The shield stays where it was let go.</summary>
    public void EndTransform() { }

    protected override void OnCollisionEnter(Collision collision)
    {
        // An empty list has no index to draw.
        if (_bounceSFX.Count == 0 || !Engine.Exists(_audio)) return;
        _audio.PlayOneShot(_bounceSFX[GameRandom.Range(0, _bounceSFX.Count)]);
    }

    /// <summary>The point the shield circles: the height offset above the centre object (the shield's own position without one).</summary>
    public Vector3 Centre()
        => Engine.Exists(_centerAroundObject) ? _centerAroundObject.Position + new Vector3(0, _heightOffset, 0) : Node.Position;

    // Looks at the centre with world up, then turns about its own up axis, so its forward axis
    // points away from the centre. From the centre itself, or straight above or below it, there is
    // no such turn: the shield keeps its previous rotation rather than spin to an arbitrary one.
    private void FaceAwayFrom(Vector3 centre)
    {
        var toCentre = centre - Node.Position;
        float length = toCentre.Length();
        if (!(length > MinDistance)) return;
        if (Vector3.Cross(toCentre / length, VectorMath.Up).Length() < MinSinFromVertical) return;
        Node.LookAt(centre, VectorMath.Up);
        Node.Rotation = Quaternion.Normalize(Node.Rotation * Quaternion.CreateFromAxisAngle(VectorMath.Up, MathF.PI));
    }

    private bool TryGetGrabPoint(out Pose grab)
    {
        grab = default;
        if (!Engine.Exists(_grabbable) || _grabbable.GrabPoints.Count == 0) return false;
        grab = _grabbable.GrabPoints[0];
        return true;
    }
}

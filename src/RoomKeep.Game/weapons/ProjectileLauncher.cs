using System.Collections;
using System.Numerics;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Weapons;

/// <summary>
/// The slingshot on the castle, as the grab transformer of its pouch handle: while a hand holds
/// the handle and pulls it back, the aimable part turns to point away from the hand (pitch within
/// limits, yaw free), the pouch follows the hand along the aim line within the pull range, the
/// predicted flight is drawn, and a creak with a matching controller pulse plays in steps as the
/// tension changes. Let go past the rest length, a shot leaves the fire point at a speed in
/// proportion to the pull.
/// </summary>
/// <remarks>
/// In the two-player game the shot comes from the shared projectile pool (in portal form when
/// another player owns this launcher's shared view); elsewhere it is made from <see cref="_projectilePrefab"/>.
/// TODO: a launcher owned by the other player does not yet mirror that player's aim.
/// </remarks>
public sealed class ProjectileLauncher : Component, IGrabTransformer
{
    /// <summary>The left controller's hand node; used to tell which hand grabbed.</summary>
    public Node? _leftHand;

    /// <summary>The right controller's hand node.</summary>
    public Node? _rightHand;

    /// <summary>Pull length at rest, metres; no tension below it.</summary>
    public float _minDistance = 0.05f;

    /// <summary>Longest pull, metres.</summary>
    public float _maxDistance = 0.2f;

    /// <summary>Lower limit of the aim in degrees; only the pitch (x) is applied.</summary>
    public Vector3 _minRotation = new(-45f, -45f, 0f);

    /// <summary>Upper limit of the aim in degrees; only the pitch (x) is applied.</summary>
    public Vector3 _maxRotation = new(45f, 45f, 0f);

    /// <summary>The part that turns to aim; without it the handle simply follows the hand.</summary>
    public Node? _aimableObject;

    /// <summary>Child of the aimable part at local z = −pull; the handle is snapped to it.</summary>
    public Node? _aimVisual;

    /// <summary>Launch position and orientation; its forward axis is the launch direction.</summary>
    public Node? _firePoint;

    /// <summary>The predicted path; its node is active only while the handle is held.</summary>
    public LineRenderer? _trajectoryLine;

    /// <summary>Number of trajectory points.</summary>
    public int _linePoints = 32;

    /// <summary>Seconds of flight between two trajectory points.</summary>
    public float _timeIntervalPoints = 0.01f;

    /// <summary>Launch speed per unit of tension, metres per second.</summary>
    public float _projectileSpeed = 20f;

    /// <summary>The shot made on each launch.</summary>
    public Template? _projectilePrefab;

    /// <summary>The shots' look inside a portal world; the launcher itself does not use it.</summary>
    public Material? _portalMaterial;

    /// <summary>End of the visible sling band, kept behind the launcher.</summary>
    public Node? _slingEnd;

    /// <summary>How far <see cref="_slingEnd"/> stays behind the launcher along the fire direction.</summary>
    public float _slingDist = 0.1f;

    /// <summary>One is picked at random on each launch.</summary>
    public List<AudioClip> _fireSFX = new();

    /// <summary>The stretch creak.</summary>
    public AudioClip? _stretchAudioClip;

    /// <summary>Tension → pitch of the creak, which is also the strength of the pulse.</summary>
    public Curve? _stretchAudioPitch;

    /// <summary>Tension → how far the tension must move before the next creak.</summary>
    public Curve? _stretchAudioStep;

    /// <summary>The handle node of the current grab.</summary>
    public Node? _grabbedTransform;

    /// <summary>Least real time between two creaks, seconds.</summary>
    public const float _tensionStepLength = 0.1f;

    // One pulse's length in real time: a game slowed to 0.01 would otherwise hold each pulse for 5 s.
    private readonly WaitForSecondsRealtime _hapticsWait = new(0.05f);

    /// <summary>Tension at the last creak; kept across grabs.</summary>
    public float _lastTensionStep;

    /// <summary>Real time of the last creak.</summary>
    public float _lastTensionTime;

    /// <summary>Given by <see cref="Initialize"/>.</summary>
    public Grabbable? _grabbable;

    /// <summary>Offset of the grab point from the handle in the handle's local space, taken when the grab begins; only the position is used.</summary>
    public Pose _grabDeltaInLocalSpace;

    /// <summary>Current pull, clamped to the pull range while held.</summary>
    public float _pullLength;

    /// <summary>The launcher's own audio source (creak and launch).</summary>
    public AudioSource? _audio;

    /// <summary>The left hand holds the handle.</summary>
    public bool _isGrabbedLeft;

    /// <summary>The launcher's networked-object component, if any.</summary>
    public Multiplayer.NetworkObject? _netObj;

    // Below this the hand counts as on the aimable part: there is no direction to aim along.
    private const float MinAimDistance = 0.00001f;

    // A pull this little past the rest length is the rest length measured with rounding: a hand
    // that lets go without pulling would otherwise drop a shot at a standstill with a launch sound.
    private const float PullTolerance = 0.0001f;

    // Pulses still running on each controller, so a launcher switched off mid-pulse can stop them.
    private readonly int[] _pulses = new int[2];

    /// <summary>Tension of the current pull: 0 at rest.</summary>
    public float Tension => LaunchMath.Tension(_pullLength, _minDistance);

    protected override void Start()
    {
        SetLineShown(false);
        _audio = GetComponent<AudioSource>();
        _netObj = GetComponent<Multiplayer.NetworkObject>();
    }

    // A routine stopped part-way never reaches its second stage, and the controller would buzz on.
    protected override void OnDisable()
    {
        StopAllCoroutines();
        for (int hand = 0; hand < _pulses.Length; hand++)
        {
            if (_pulses[hand] == 0) continue;
            _pulses[hand] = 0;
            Host.Rig.Controllers.SetVibration(0f, 0f, (HandSide)hand);
        }
    }

    public void Initialize(Grabbable grabbable) => _grabbable = grabbable;

    public void BeginTransform()
    {
        if (!TryGetGrabPoint(out var grab) || !Engine.Exists(_grabbable)) return;
        var handle = _grabbable.Transform;
        var delta = handle.InverseTransformPoint(grab.Position);
        _grabDeltaInLocalSpace = new Pose(delta, Quaternion.Normalize(Quaternion.Inverse(grab.Rotation) * handle.Rotation));
        _pullLength = 0f;
        _grabbedTransform = handle;
        // A tie counts as the left hand.
        _isGrabbedLeft = !(DistanceTo(_rightHand, handle) < DistanceTo(_leftHand, handle));
        SetLineShown(true);
    }

    public void UpdateTransform()
    {
        if (!TryGetGrabPoint(out var grab) || !Engine.Exists(_grabbedTransform)) return;
        var handle = _grabbedTransform;
        // The handle where it keeps the hand's grip offset.
        var held = grab.Position - (handle.TransformPoint(_grabDeltaInLocalSpace.Position) - handle.Position);
        if (!Engine.Exists(_aimableObject))
        {
            handle.Position = held;
            return;
        }
        var toAim = _aimableObject.Position - held;
        float distance = toAim.Length();
        var direction = distance > MinAimDistance ? toAim / distance : Vector3.Zero;
        _pullLength = Math.Clamp(distance, _minDistance, _maxDistance);
        // A hand right on the aimable part gives no direction: keep the last aim rather than snap to none.
        if (direction != Vector3.Zero) _aimableObject.LookAt(_aimableObject.Position + direction, VectorMath.Up);
        var euler = LaunchMath.EulerAngles(_aimableObject.LocalRotation);
        _aimableObject.LocalRotation = VectorMath.Euler(ClampAxis(euler.X, _minRotation.X, _maxRotation.X), euler.Y, 0f);
        PlacePouch(_pullLength);
        float tension = Tension;
        if (Engine.Exists(_firePoint)) DrawTrajectory(_firePoint.Forward * tension * _projectileSpeed);
        PlaceSlingEnd();
        OnStretch(tension);
    }

    public void EndTransform()
    {
        SetLineShown(false);
        if (_pullLength > _minDistance + PullTolerance) Launch(Tension);
        PlacePouch(_minDistance);
        PlaceSlingEnd();
    }

    /// <summary>An angle in degrees, taken above 180 as the negative angle, clamped to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAxis(float angle, float min, float max)
    {
        if (angle > 180f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Puts the trajectory line on the flight a shot leaving the fire point at <paramref name="velocity"/> would take.</summary>
    public void DrawTrajectory(Vector3 velocity)
    {
        if (!Engine.Exists(_trajectoryLine) || !Engine.Exists(_firePoint)) return;
        int count = Math.Max(0, _linePoints);
        if (_trajectoryLine.PositionCount != count) _trajectoryLine.PositionCount = count;
        var start = _firePoint.Position;
        var gravity = Host.Physics.Gravity;
        float t = 0f;
        for (int i = 0; i < count; i++)
        {
            _trajectoryLine.SetPosition(i, LaunchMath.TrajectoryPoint(start, velocity, gravity, t));
            t += _timeIntervalPoints;
        }
    }

    /// <summary>Creaks and pulses when the tension has moved far enough from the last creak, at most once per <see cref="_tensionStepLength"/> of real time.</summary>
    public void OnStretch(float currentTension)
    {
        if (_stretchAudioStep is null) return;
        float now = Host.Clock.RealtimeSinceStartup;
        if (!(_stretchAudioStep.Evaluate(currentTension) < MathF.Abs(_lastTensionStep - currentTension))) return;
        if (!(now - _lastTensionTime > _tensionStepLength)) return;
        PlayStretchAudio(currentTension);
        PlayStretchHaptics(currentTension);
        _lastTensionStep = currentTension;
        _lastTensionTime = now;
    }

    public void PlayStretchAudio(float tension)
    {
        if (!Engine.Exists(_audio) || _stretchAudioPitch is null) return;
        _audio.Pitch = _stretchAudioPitch.Evaluate(tension);
        _audio.PlayOneShot(_stretchAudioClip, 1f);
    }

    public void PlayStretchHaptics(float tension)
    {
        if (_stretchAudioPitch is null || !IsActiveAndEnabled) return;
        StartCoroutine(HapticsRoutine(_stretchAudioPitch.Evaluate(tension)));
    }

    /// <summary>One pulse on the holding hand's controller, at a strength following <paramref name="pitch"/>; overlapping pulses each end their own.</summary>
    public IEnumerator HapticsRoutine(float pitch)
    {
        var hand = _isGrabbedLeft ? HandSide.Left : HandSide.Right;
        var controllers = Host.Rig.Controllers;
        controllers.SetVibration(pitch * 0.5f, pitch * 0.4f, hand);
        _pulses[(int)hand]++;
        yield return _hapticsWait;
        controllers.SetVibration(0f, 0f, hand);
        if (_pulses[(int)hand] > 0) _pulses[(int)hand]--;
    }

    private void Launch(float factor)
    {
        if (!Engine.Exists(_firePoint)) return;
        var velocity = _firePoint.Forward * factor * _projectileSpeed;
        if (Multiplayer.NetworkObject.IsInNetworkGame() && Multiplayer.NetworkObjectPool.instance is { } pool && Engine.Exists(pool))
        {
            // In portal form when the other player owns this launcher.
            bool isInPortal = GetComponent<Platform.Network.SharedView>() is { } view && !view.IsMine;
            pool.Instantiate(_firePoint, velocity, isInPortal);
        }
        else if (_projectilePrefab is not null)
        {
            var shot = Engine.Instantiate(_projectilePrefab, _firePoint.Position, _firePoint.Rotation);
            var body = shot.GetComponentInChildren<Rigidbody>();
            if (Engine.Exists(body)) body.Velocity = velocity;
        }
        // An empty list has no clip to draw.
        if (!Engine.Exists(_audio) || _fireSFX.Count == 0) return;
        _audio.Pitch = 1f;
        _audio.PlayOneShot(_fireSFX[GameRandom.Range(0, _fireSFX.Count)]);
    }

    // The aim visual at the pull on the aim line, and the handle (the pouch) on it.
    private void PlacePouch(float pull)
    {
        if (!Engine.Exists(_aimVisual)) return;
        var local = _aimVisual.LocalPosition;
        _aimVisual.LocalPosition = new Vector3(local.X, local.Y, -pull);
        var handle = Handle;
        if (Engine.Exists(handle)) handle.Position = _aimVisual.Position;
    }

    private void PlaceSlingEnd()
    {
        if (Engine.Exists(_slingEnd) && Engine.Exists(_firePoint))
            _slingEnd.Position = Node.Position - _firePoint.Forward * _slingDist;
    }

    private Node? Handle => Engine.Exists(_grabbedTransform) ? _grabbedTransform : Engine.Exists(_grabbable) ? _grabbable.Transform : null;

    private void SetLineShown(bool shown)
    {
        if (Engine.Exists(_trajectoryLine)) _trajectoryLine.Node.SetActive(shown);
    }

    private static float DistanceTo(Node? hand, Node handle)
        => Engine.Exists(hand) ? Vector3.Distance(hand.Position, handle.Position) : float.PositiveInfinity;

    private bool TryGetGrabPoint(out Pose grab)
    {
        grab = default;
        if (!Engine.Exists(_grabbable) || _grabbable.GrabPoints.Count == 0) return false;
        grab = _grabbable.GrabPoints[0];
        return true;
    }
}

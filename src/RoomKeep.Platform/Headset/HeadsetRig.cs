using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// The simulated headset of one host: a rig root (the tracking space) kept across scene loads,
/// the centre-eye node and two hand nodes, the controllers' buttons and vibration. Made once by
/// the host with its nodes, which live as long as the host (reach it as <c>host.Rig</c>). Each
/// frame, first thing, it reads its input source (a script when one is set, else the desktop
/// devices), moves the nodes and sets the buttons and the host's keyboard; the grab and pointer
/// tools run after it (the frame order in <see cref="EngineHost"/>).
/// </summary>
public sealed class HeadsetRig : IEngineSystem
{
    public const float EyeHeight = 1.6f;
    public const float MinReach = 0.15f, MaxReach = 3f;

    private readonly EngineHost _host;
    private readonly Keyboard _keyboard;
    private readonly HeadsetInputFrame _frame = new();
    private float _yaw, _pitch;
    private Vector3 _headPosition = new(0, EyeHeight, 0);

    internal HeadsetRig(EngineHost host, Keyboard keyboard)
    {
        _host = host;
        _keyboard = keyboard;
        using var scope = host.Enter();
        Root = new Node("HeadsetRig");
        host.SceneLoader.KeepAcrossLoads(Root);
        CentreEye = new Node("CenterEyeAnchor", Root);
        Left = new HeadsetHand(HandSide.Left, new Node("LeftHandAnchor", Root), new Vector3(-0.2f, -0.35f, 0.4f));
        Right = new HeadsetHand(HandSide.Right, new Node("RightHandAnchor", Root), new Vector3(0.2f, -0.35f, 0.4f));
        Controllers = new ControllerInput(host.Log);
        ApplyPoses();
    }

    /// <summary>The tracking space: move it to recentre the player.</summary>
    public Node Root { get; }

    /// <summary>The player's head (the camera).</summary>
    public Node CentreEye { get; }

    public HeadsetHand Left { get; }
    public HeadsetHand Right { get; }

    public ControllerInput Controllers { get; }

    /// <summary>The live source (desktop devices); null reads nothing.</summary>
    public IHeadsetInput? Input { get; set; }

    /// <summary>A script that drives the rig instead of <see cref="Input"/>; once a <see cref="ScriptedInput"/> has played every action, <see cref="Input"/> takes over.</summary>
    public IHeadsetInput? Script { get; set; }

    /// <summary>The hand the pointer drove last frame.</summary>
    public HandSide PointerHand { get; private set; } = HandSide.Right;

    /// <summary>Head yaw and pitch in degrees.</summary>
    public float Yaw => _yaw;
    public float Pitch => _pitch;

    public HeadsetHand Hand(HandSide side) => side == HandSide.Left ? Left : Right;

    /// <summary>Puts the head at a tracking-space position facing yaw/pitch degrees (tests, scene set-up).</summary>
    public void SetHead(Vector3 position, float yaw, float pitch = 0)
    {
        _headPosition = position;
        _yaw = yaw;
        _pitch = Math.Clamp(pitch, -89f, 89f);
        ApplyPoses();
    }

    public void OnInput()
    {
        _frame.Reset();
        float dt = _host.Clock.UnscaledDeltaTime;
        var source = Script is ScriptedInput { Finished: true } && Input is not null ? Input : Script ?? Input;
        source?.Read(_frame, dt);
        _keyboard.Apply(_frame);
        // Only a scene that destroys the rig's nodes itself gets here without them; the keys still count.
        if (Engine.Exists(Root)) Apply(_frame);
    }

    private void Apply(HeadsetInputFrame f)
    {
        if (f.Yaw is float yaw) _yaw = yaw;
        if (f.Pitch is float pitch) _pitch = pitch;
        _yaw = (_yaw + f.YawDelta) % 360f;
        _pitch = Math.Clamp(_pitch + f.PitchDelta, -89f, 89f);
        if (f.HeadPosition is Vector3 head) _headPosition = head;
        var flat = VectorMath.AroundUp(_yaw);
        _headPosition += Vector3.Transform(new Vector3(f.Move.X, 0, f.Move.Z), flat) + new Vector3(0, f.Move.Y, 0);

        PointerHand = f.PointerHand;
        var hand = Hand(f.PointerHand);
        if (f.Reach is float reach) hand.Reach = reach;
        hand.Reach = Math.Clamp(hand.Reach + f.ReachDelta, MinReach, MaxReach);
        var headRotation = HeadRotation;
        if (f.HandPosition is Vector3 place)
        {
            // The hand keeps this place relative to the head afterwards, as every aimed hand does.
            var local = Vector3.Transform(place - _headPosition, Quaternion.Inverse(headRotation));
            float distance = local.Length();
            if (distance > 1e-4f)
            {
                hand.Reach = Math.Clamp(distance, MinReach, MaxReach);
                SetPointer(hand, local);
            }
        }
        else if (f.PointerTarget is Vector3 target)
        {
            var eyeWorld = Root.TransformPoint(_headPosition);
            var dirWorld = VectorMath.NormalizeOrZero(target - eyeWorld);
            if (dirWorld != Vector3.Zero) SetPointer(hand, Vector3.Transform(Root.InverseTransformDirection(dirWorld), Quaternion.Inverse(headRotation)));
        }
        else if (f.PointerDirection is Vector3 local) SetPointer(hand, local);
        else if (f.Reach is not null || f.ReachDelta != 0) hand.LocalToHead = hand.Direction * hand.Reach;

        Controllers.Apply(f);
        ApplyPoses();
    }

    private static void SetPointer(HeadsetHand hand, Vector3 headLocalDirection)
    {
        var d = VectorMath.NormalizeOrZero(headLocalDirection);
        if (d == Vector3.Zero) return;
        hand.Direction = d;
        hand.LocalToHead = d * hand.Reach;
    }

    private Quaternion HeadRotation => VectorMath.Euler(-_pitch, _yaw, 0);

    private void ApplyPoses()
    {
        var rotation = HeadRotation;
        CentreEye.LocalPosition = _headPosition;
        CentreEye.LocalRotation = rotation;
        Place(Left, rotation);
        Place(Right, rotation);
    }

    private void Place(HeadsetHand hand, Quaternion rotation)
    {
        hand.Anchor.LocalPosition = _headPosition + Vector3.Transform(hand.LocalToHead, rotation);
        hand.Anchor.LocalRotation = rotation * VectorMath.LookRotation(hand.Direction, Vector3.UnitY);
    }
}

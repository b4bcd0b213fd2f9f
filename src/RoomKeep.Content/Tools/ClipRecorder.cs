using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Tools;

/// <summary>
/// Records a performance from the headset rig into an <see cref="ActingClip"/>: once per physics
/// step, the head and both hands as poses relative to the rig's root (the tracking space), with
/// both controllers' trigger and grip values. The entries drive the narrator's IK targets
/// <see cref="HeadTarget"/>, <see cref="LeftHandTarget"/> and <see cref="RightHandTarget"/>.
/// </summary>
public sealed class ClipRecorder : IEngineSystem
{
    public const string HeadTarget = "HeadTarget";
    public const string LeftHandTarget = "LeftHandTarget";
    public const string RightHandTarget = "RightHandTarget";

    private readonly HeadsetRig _rig;
    private readonly ActingClip _clip = new();
    private readonly ActingClip.ObjData _head, _left, _right;

    private ClipRecorder(HeadsetRig rig, int maxFrames)
    {
        _rig = rig;
        MaxFrames = maxFrames;
        _head = Entry("Head", HeadTarget);
        _left = Entry("LeftHand", LeftHandTarget);
        _right = Entry("RightHand", RightHandTarget);
    }

    /// <summary>Recording stops by itself after this many frames.</summary>
    public int MaxFrames { get; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _clip._numFrames;

    /// <summary>Off pauses the recording.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The clip being recorded (its lists keep growing while recording).</summary>
    public ActingClip Clip => _clip;

    /// <summary>Starts recording the host's rig from its next physics step.</summary>
    public static ClipRecorder Attach(EngineHost host, int maxFrames = Clips.ActingClipFile.MaxFrames)
    {
        if (maxFrames < 1 || maxFrames > Clips.ActingClipFile.MaxFrames)
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, $"A clip holds 1 to {Clips.ActingClipFile.MaxFrames} frames.");
        var recorder = new ClipRecorder(host.Rig, maxFrames);
        host.AddSystem(recorder);
        return recorder;
    }

    public void OnFixedStep(float deltaTime) => SampleNow();

    /// <summary>Takes one frame now (the physics step does it each step; a scripted recording also takes frame 0 before the first step).</summary>
    public void SampleNow()
    {
        if (!Recording || _clip._numFrames >= MaxFrames || !Engine.Exists(_rig.Root)) return;
        var controllers = _rig.Controllers;
        float leftTrigger = Value(controllers, HandSide.Left, ControllerButton.Trigger);
        float rightTrigger = Value(controllers, HandSide.Right, ControllerButton.Trigger);
        float leftGrip = Value(controllers, HandSide.Left, ControllerButton.Grip);
        float rightGrip = Value(controllers, HandSide.Right, ControllerButton.Grip);
        Sample(_head, _rig.CentreEye, leftTrigger, rightTrigger, leftGrip, rightGrip);
        Sample(_left, _rig.Left.Anchor, leftTrigger, rightTrigger, leftGrip, rightGrip);
        Sample(_right, _rig.Right.Anchor, leftTrigger, rightTrigger, leftGrip, rightGrip);
        _clip._numFrames++;
    }

    private ActingClip.ObjData Entry(string name, string bone)
    {
        var entry = new ActingClip.ObjData { _name = name, _boneName = bone, _applyPos = true, _applyRot = true };
        _clip._objData.Add(entry);
        return entry;
    }

    private void Sample(ActingClip.ObjData entry, Node node, float leftTrigger, float rightTrigger, float leftGrip, float rightGrip)
    {
        var root = _rig.Root;
        entry._posFrames.Add(root.InverseTransformPoint(node.Position));
        entry._rotFrames.Add(Quaternion.Normalize(Quaternion.Inverse(root.Rotation) * node.Rotation));
        entry._leftTriggerFrames.Add(leftTrigger);
        entry._rightTriggerFrames.Add(rightTrigger);
        entry._leftGrabFrames.Add(leftGrip);
        entry._rightGrabFrames.Add(rightGrip);
    }

    // The simulated controllers have buttons only, so a value is fully pressed or released.
    private static float Value(ControllerInput controllers, HandSide hand, ControllerButton button) => controllers.IsHeld(hand, button) ? 1f : 0f;
}

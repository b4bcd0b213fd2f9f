using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// Picks an object up with the grip and carries it until it rests at a point: the hand goes to
/// the object, grips, moves so that the object (not the hand) arrives, corrects for what the
/// object's own mover does, and lets go. An object that vanishes on the way (a crystal the castle
/// took) ends the carry as done.
/// </summary>
public sealed class CarryTo : IBotSkill
{
    public const float Timeout = 10f;

    private enum Phase { Reach, Grip, Carry, LetGo }

    private readonly Grabbable _item;
    private readonly Func<Vector3> _destination;
    private readonly HandSide _hand;
    private readonly float _tolerance;
    private Phase _phase;
    private float _time, _phaseTime;
    private Vector3 _correction;
    private int _settledFrames, _tries;

    public CarryTo(Grabbable item, Func<Vector3> destination, HandSide hand = HandSide.Right, float tolerance = 0.01f)
    {
        _item = item;
        _destination = destination;
        _hand = hand;
        _tolerance = tolerance;
    }

    public CarryTo(Grabbable item, Vector3 destination, HandSide hand = HandSide.Right, float tolerance = 0.01f)
        : this(item, () => destination, hand, tolerance) { }

    public string Name => $"CarryTo({_item.Node.Name})";

    /// <summary>The object carried.</summary>
    public Grabbable Item => _item;

    public SkillStatus Act(BotControls controls, float deltaTime)
    {
        _time += deltaTime;
        _phaseTime += deltaTime;
        if (!Engine.Exists(_item) || !_item.Node.ActiveInHierarchy)
        {
            Stop(controls);
            return _phase >= Phase.Carry ? SkillStatus.Done : SkillStatus.Failed;
        }
        if (_time > Timeout) return Fail(controls);
        var itemAt = _item.Node.Position;
        switch (_phase)
        {
            case Phase.Reach:
                controls.HeadPosition = Stance.Near(itemAt, controls.EyePosition);
                controls.LookAt = itemAt;
                controls.SetGoal(_hand, HandGoal.At(GripPoint()));
                if (_phaseTime > 0.05f && controls.HeadSettled && controls.HandArrived(_hand, 0.01f) && _item.DistanceTo(controls.HandPosition(_hand)) <= 0.04f)
                {
                    controls.Hold(_hand, ControllerButton.Grip);
                    Enter(Phase.Grip);
                }
                break;
            case Phase.Grip:
                if (_item.GrabbingHand == _hand)
                {
                    _correction = Vector3.Zero;
                    Enter(Phase.Carry);
                }
                else if (_phaseTime > 0.1f)
                {
                    // The grip went down beside it: open the hand and try again.
                    controls.Hold(_hand, ControllerButton.Grip, false);
                    if (++_tries > 3) return Fail(controls);
                    Enter(Phase.Reach);
                }
                break;
            case Phase.Carry:
                if (_item.GrabbingHand != _hand) return Fail(controls);
                var destination = _destination();
                var offset = itemAt - controls.HandPosition(_hand);
                var error = destination - itemAt;
                controls.HeadPosition = Stance.Near(destination, controls.EyePosition, 0.6f);
                controls.LookAt = destination;
                // Near the end the hand is steered by the object's error, for movers that do not follow the hand one to one.
                if (error.Length() < 0.05f) _correction += error * 0.5f;
                controls.SetGoal(_hand, HandGoal.At(destination - offset + _correction));
                _settledFrames = error.Length() <= _tolerance ? _settledFrames + 1 : 0;
                if (_settledFrames >= 3)
                {
                    controls.Hold(_hand, ControllerButton.Grip, false);
                    Enter(Phase.LetGo);
                }
                break;
            case Phase.LetGo:
                controls.SetGoal(_hand, HandGoal.Keep);
                if (_phaseTime > 0.05f) return SkillStatus.Done;
                break;
        }
        return SkillStatus.Running;
    }

    public void Stop(BotControls controls)
    {
        controls.Hold(_hand, ControllerButton.Grip, false);
        controls.SetGoal(_hand, HandGoal.Keep);
    }

    // The middle of the object's bounds: a hand there is inside them, whatever the node's origin.
    private Vector3 GripPoint()
    {
        var b = _item.EffectiveLocalBounds;
        return _item.Node.TransformPoint((b.Min + b.Max) * 0.5f);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0;
        _settledFrames = 0;
    }

    private SkillStatus Fail(BotControls controls)
    {
        Stop(controls);
        return SkillStatus.Failed;
    }
}

using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// One ball from the free-fire thrower on a controller at a point: the bot looks there, points the
/// hand along the flatter flight from the muzzle that meets it (walking closer when it is beyond
/// the throw), checks the flight from the thrower's own pose and pulls the trigger.
/// </summary>
public sealed class ThrowBall : IBotSkill
{
    public const float Tolerance = 0.02f;
    public const float Timeout = 5f;
    public const float FollowTime = 0.4f;

    private readonly SpawnBall _thrower;
    private readonly Func<Vector3> _target;
    private readonly Func<bool> _stillWanted;
    private readonly HandSide _hand;
    private float _time, _flight;
    private bool _thrown;
    private Vector3 _correction;

    public ThrowBall(SpawnBall thrower, Func<Vector3> target, Func<bool>? stillWanted = null, Node? targetNode = null)
    {
        TargetNode = targetNode;
        _thrower = thrower;
        _target = target;
        _stillWanted = stillWanted ?? (() => true);
        _hand = thrower._isLeft ? HandSide.Left : HandSide.Right;
    }

    public string Name => "ThrowBall";

    public bool Thrown => _thrown;

    /// <summary>The unit thrown at, if it is one (not a point of the room).</summary>
    public Node? TargetNode { get; }

    /// <summary>True while what was thrown at still stands.</summary>
    public bool TargetStillStands => _stillWanted();

    public SkillStatus Act(BotControls controls, float deltaTime)
    {
        _time += deltaTime;
        controls.Hold(_hand, ControllerButton.Trigger, false);
        if (_thrown)
        {
            _flight += deltaTime;
            return _flight >= FollowTime ? SkillStatus.Done : SkillStatus.Running;
        }
        if (!Engine.Exists(_thrower) || !_thrower.IsActiveAndEnabled || !_stillWanted() || _time > Timeout) return SkillStatus.Failed;
        var gravity = controls.Host.Physics.Gravity;
        var target = _target();
        var muzzle = _thrower.Node.Position;
        var eye = controls.EyePosition;
        controls.LookAt = target;
        float speed = _thrower._spawnSpeed;
        if (BallisticAim.LowArc(muzzle, target + _correction, speed, gravity) is not Vector3 direction)
        {
            // Beyond the throw: a step towards it.
            var towards = VectorMath.NormalizeOrZero((target - eye) with { Y = 0 });
            controls.HeadPosition = eye + towards * 0.3f;
            return SkillStatus.Running;
        }
        controls.HeadPosition = null;
        controls.SetGoal(_hand, HandGoal.At(eye + direction * 0.45f));
        var pass = BallisticAim.NearestPass(muzzle, _thrower.Node.Forward * speed, gravity, target);
        var miss = target - pass;
        bool steady = controls.HandArrived(_hand, 0.002f) && controls.HeadSettled;
        if (steady && miss.Length() > Tolerance * 0.5f) _correction += miss * 0.6f;
        if (_correction.Length() > 0.5f) _correction = Vector3.Zero;
        if (steady && miss.Length() <= Tolerance)
        {
            controls.Hold(_hand, ControllerButton.Trigger);
            _thrown = true;
        }
        return SkillStatus.Running;
    }

    public void Stop(BotControls controls) => controls.Hold(_hand, ControllerButton.Trigger, false);
}

using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// One slingshot shot at a target: the bot stands behind the slingshot looking at the target,
/// takes the pouch with the grip, pulls it back along the line of the flatter flight that meets
/// the target (led by the target's movement), checks the flight the slingshot predicts, which is
/// the line it draws, steers the pull until that flight passes through the target, and lets go.
/// </summary>
public sealed class AimSlingshot : IBotSkill
{
    /// <summary>Launch speed aimed for, metres per second, and the slowest and fastest the pull allows here.</summary>
    public const float PreferredSpeed = 25f, MinSpeed = 8f;

    /// <summary>How close the predicted flight must pass the aim point before the bot lets go, metres.</summary>
    public const float Tolerance = 0.01f;

    public const float Timeout = 6f;

    /// <summary>Degrees kept clear of the aim's pitch limits, where the slingshot stops following the hand.</summary>
    public const float PitchMargin = 2f;

    /// <summary>The most the aim point is moved off the target to make up for the flight's errors, metres.</summary>
    public const float MaxCorrection = 0.3f;

    /// <summary>How long the pull is held on the target before the bot lets go, seconds.</summary>
    public const float AimHold = 0.3f;

    /// <summary>How long the skill watches the shot after the release, seconds.</summary>
    public const float FollowTime = 0.5f;

    private enum Phase { Stand, Reach, Grip, Pull, Flight }

    private readonly ProjectileLauncher _launcher;
    private readonly BotTarget _target;
    private readonly HandSide _hand;
    private Phase _phase;
    private float _time, _phaseTime;
    private Vector3 _correction;
    private int _steadyFrames;
    private bool _failed;
    private float _onTargetTime;

    public AimSlingshot(ProjectileLauncher launcher, BotTarget target, HandSide hand = HandSide.Right)
    {
        _launcher = launcher;
        _target = target;
        _hand = hand;
    }

    public string Name => $"AimSlingshot({_target})";

    /// <summary>The node aimed at.</summary>
    public Node TargetNode => _target.Node;

    /// <summary>True while the target has not fallen (after the shot: a miss).</summary>
    public bool TargetStillStands => _target.IsAlive;

    /// <summary>True once the pouch was let go with the flight on the target.</summary>
    public bool Released { get; private set; }

    /// <summary>How far the predicted flight passed the aim point at the release, metres.</summary>
    public float MissAtRelease { get; private set; } = float.PositiveInfinity;

    public SkillStatus Act(BotControls controls, float deltaTime)
    {
        _time += deltaTime;
        _phaseTime += deltaTime;
        if (_phase == Phase.Flight)
        {
            controls.SetGoal(_hand, HandGoal.Keep);
            return _phaseTime >= FollowTime || !_target.IsAlive ? SkillStatus.Done : SkillStatus.Running;
        }
        if (!Engine.Exists(_launcher) || !_launcher.IsActiveAndEnabled || !Engine.Exists(_launcher._aimableObject) || !Engine.Exists(_launcher._grabbable)) return Fail(controls);
        if (!_target.IsAlive || _time > Timeout) return Fail(controls);
        _target.Track(deltaTime);
        var pivot = _launcher._aimableObject.Position;
        var grabbable = _launcher._grabbable;
        switch (_phase)
        {
            case Phase.Stand:
                Stand(controls, pivot);
                controls.SetGoal(_hand, HandGoal.At(grabbable.Node.Position));
                // The settled flag of the frame before this skill began says nothing of the new stance.
                if (_phaseTime > 0.05f && controls.HeadSettled) Enter(Phase.Reach);
                break;
            case Phase.Reach:
                Stand(controls, pivot);
                controls.SetGoal(_hand, HandGoal.At(grabbable.Node.Position));
                if (controls.HandArrived(_hand, 0.003f))
                {
                    controls.Hold(_hand, ControllerButton.Grip);
                    Enter(Phase.Grip);
                }
                break;
            case Phase.Grip:
                if (grabbable.GrabbingHand == _hand) Enter(Phase.Pull);
                else if (_phaseTime > 0.1f)
                {
                    controls.Hold(_hand, ControllerButton.Grip, false);
                    Enter(Phase.Reach);
                }
                break;
            case Phase.Pull:
                if (grabbable.GrabbingHand != _hand) return Fail(controls);
                Pull(controls, pivot, deltaTime);
                if (_failed) return SkillStatus.Failed;
                break;
        }
        return SkillStatus.Running;
    }

    public void Stop(BotControls controls)
    {
        // A pouch let go mid-pull flies where it points: a stray shot, harmless.
        controls.Hold(_hand, ControllerButton.Grip, false);
        controls.SetGoal(_hand, HandGoal.Keep);
    }

    // Behind the slingshot, eyes a little above it, looking along the shot.
    private void Stand(BotControls controls, Vector3 pivot)
    {
        var towards = VectorMath.NormalizeOrZero((_target.AimPoint - pivot) with { Y = 0 });
        if (towards == Vector3.Zero) towards = VectorMath.Forward;
        controls.HeadPosition = pivot - towards * 0.55f + new Vector3(0, 0.3f, 0);
        controls.LookAt = _target.AimPoint;
    }

    private void Pull(BotControls controls, Vector3 pivot, float deltaTime)
    {
        var gravity = controls.Host.Physics.Gravity;
        var aim = _target.AimPoint;
        // The lead: where a moving unit will be when the shot arrives.
        var (direction, speed) = Solve(_launcher, pivot, aim, gravity);
        float time = BallisticAim.FlightTime(pivot, aim, direction, speed, gravity);
        aim += _target.Velocity * time;
        if (!CanAim(_launcher, pivot, aim, gravity)) { Fail(controls); _failed = true; return; }
        (direction, speed) = Solve(_launcher, pivot, aim + _correction, gravity);

        float pull = Math.Clamp(_launcher._minDistance * (1f + speed / _launcher._projectileSpeed), _launcher._minDistance, _launcher._maxDistance);
        controls.SetGoal(_hand, HandGoal.At(pivot - direction * pull));

        // What the slingshot itself predicts from its aim now.
        if (!Engine.Exists(_launcher._firePoint)) return;
        var start = _launcher._firePoint.Position;
        var velocity = _launcher._firePoint.Forward * _launcher.Tension * _launcher._projectileSpeed;
        var pass = BallisticAim.NearestPass(start, velocity, gravity, aim);
        var miss = aim - pass;
        bool steady = controls.HandArrived(_hand, 0.002f);
        if (steady && miss.Length() > Tolerance * 0.5f) _correction += miss * 0.6f;
        // A correction that has run away is chasing what the aim's limits forbid: start again from none.
        if (_correction.Length() > MaxCorrection) _correction = Vector3.Zero;
        _steadyFrames = steady && miss.Length() <= Tolerance ? _steadyFrames + 1 : 0;
        if (_steadyFrames == 0) _onTargetTime = 0;
        else _onTargetTime += deltaTime;
        // Held on the target a moment, as a person takes aim; a target the flight cannot quite meet still gets the best shot after a while.
        if ((_steadyFrames >= 2 && _onTargetTime >= AimHold) || (steady && _phaseTime > 2.5f))
        {
            MissAtRelease = miss.Length();
            Released = true;
            controls.Hold(_hand, ControllerButton.Grip, false);
            Enter(Phase.Flight);
        }
    }

    /// <summary>
    /// True when the slingshot can send a shot through <paramref name="aim"/> from
    /// <paramref name="pivot"/>: within the pull's speeds and the aim's pitch limits (a unit
    /// straight overhead is out of its reach).
    /// </summary>
    public static bool CanAim(ProjectileLauncher launcher, Vector3 pivot, Vector3 aim, Vector3 gravity)
    {
        var (direction, _) = Solve(launcher, pivot, aim, gravity, out bool inReach);
        if (!inReach) return false;
        // The launcher's pitch angle is positive downward.
        float pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * 180f / MathF.PI;
        return pitch >= launcher._minRotation.X + PitchMargin && pitch <= launcher._maxRotation.X - PitchMargin;
    }

    private static (Vector3 Direction, float Speed) Solve(ProjectileLauncher launcher, Vector3 pivot, Vector3 aim, Vector3 gravity)
        => Solve(launcher, pivot, aim, gravity, out _);

    // The preferred speed, or faster when the target is out of its reach.
    private static (Vector3 Direction, float Speed) Solve(ProjectileLauncher launcher, Vector3 pivot, Vector3 aim, Vector3 gravity, out bool inReach)
    {
        inReach = true;
        float most = launcher._projectileSpeed * LaunchMath.Tension(launcher._maxDistance, launcher._minDistance);
        for (float speed = MathF.Min(PreferredSpeed, most); speed <= most + 0.01f; speed += 5f)
            if (BallisticAim.LowArc(pivot, aim, speed, gravity) is Vector3 d) return (d, speed);
        inReach = false;
        return (VectorMath.NormalizeOrZero(aim - pivot + new Vector3(0, Vector3.Distance(aim, pivot), 0)), most);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0;
        _steadyFrames = 0;
    }

    private SkillStatus Fail(BotControls controls)
    {
        Stop(controls);
        return SkillStatus.Failed;
    }
}

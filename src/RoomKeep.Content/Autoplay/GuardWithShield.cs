using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// Holds the shield in one hand and keeps it between the castle and the enemy shot that will
/// reach the castle first: each shot's flight is predicted from its velocity (under gravity when
/// it falls), and the shield goes to where that flight crosses the shell it moves on. Runs until
/// the planner stops it.
/// </summary>
public sealed class GuardWithShield : IBotSkill
{
    /// <summary>Distance from the shield's centre point at which the bot holds it, metres (within its shell).</summary>
    public const float GuardRadius = 0.4f;

    /// <summary>How far ahead shots are followed, seconds.</summary>
    public const float Lookahead = 2.5f;

    /// <summary>How often the bot looks for shots, seconds (the prediction follows the chosen one every frame).</summary>
    public const float ScanInterval = 0.1f;

    /// <summary>How fast the shield hand moves: a block is a quick snap, faster than the other hand's work.</summary>
    public const float HandSpeed = 6f;

    private enum Phase { Reach, Grip, Hold }

    private readonly ShieldLogic _shield;
    private readonly HandSide _hand;
    private Phase _phase;
    private float _phaseTime, _scanTimer;
    private Vector3 _grip;
    private List<Rigidbody> _shots = new();
    private Vector3? _guardDirection;
    private Node? _spawnParent;
    private bool _lookedForParent;

    public GuardWithShield(ShieldLogic shield, HandSide hand = HandSide.Left)
    {
        _shield = shield;
        _hand = hand;
    }

    public string Name => "GuardWithShield";

    /// <summary>True while the hand holds the shield.</summary>
    public bool Holding => _phase == Phase.Hold;

    /// <summary>The shot the shield is being moved to, if any.</summary>
    public Rigidbody? Threat { get; private set; }

    public SkillStatus Act(BotControls controls, float deltaTime)
    {
        _phaseTime += deltaTime;
        if (!Engine.Exists(_shield) || !_shield.IsActiveAndEnabled || !Engine.Exists(_shield._grabbable))
        {
            Stop(controls);
            return SkillStatus.Failed;
        }
        var grabbable = _shield._grabbable;
        controls.SetHandSpeed(_hand, HandSpeed);
        switch (_phase)
        {
            case Phase.Reach:
                controls.SetGoal(_hand, HandGoal.At(_shield.Node.Position));
                if (controls.HandArrived(_hand, 0.01f) && grabbable.DistanceTo(controls.HandPosition(_hand)) <= 0.03f)
                {
                    controls.Hold(_hand, ControllerButton.Grip);
                    Enter(Phase.Grip);
                }
                else if (_phaseTime > 4f) return Fail(controls);
                break;
            case Phase.Grip:
                if (grabbable.GrabbingHand == _hand)
                {
                    // The shield keeps the hand's offset: the hand goes where the shield should be, plus that.
                    _grip = controls.HandPosition(_hand) - _shield.Node.Position;
                    Enter(Phase.Hold);
                }
                else if (_phaseTime > 0.1f)
                {
                    controls.Hold(_hand, ControllerButton.Grip, false);
                    Enter(Phase.Reach);
                }
                break;
            case Phase.Hold:
                if (grabbable.GrabbingHand != _hand)
                {
                    controls.Hold(_hand, ControllerButton.Grip, false);
                    Enter(Phase.Reach);
                    break;
                }
                Guard(controls, deltaTime);
                break;
        }
        return SkillStatus.Running;
    }

    public void Stop(BotControls controls)
    {
        controls.SetHandSpeed(_hand, BotControls.DefaultHandSpeed);
        controls.Hold(_hand, ControllerButton.Grip, false);
        controls.SetGoal(_hand, HandGoal.Keep);
    }

    private void Guard(BotControls controls, float deltaTime)
    {
        var centre = _shield.Centre();
        _scanTimer -= deltaTime;
        if (_scanTimer <= 0f)
        {
            _scanTimer = ScanInterval;
            // PERF: the shots are looked for under the play area's spawn parent when there is one, not in the whole scene.
            if (!_lookedForParent || (_spawnParent is not null && !Engine.Exists(_spawnParent)))
            {
                _lookedForParent = true;
                _spawnParent = SceneScan.Of(controls.Host).First<WorldAreaLogic>()?.GetSpawnParent();
            }
            _shots = _spawnParent is not null && Engine.Exists(_spawnParent) ? GameView.EnemyShotsUnder(_spawnParent) : GameView.EnemyShots(controls.Host);
        }
        var gravity = controls.Host.Physics.Gravity;
        Threat = null;
        float soonest = float.PositiveInfinity;
        Vector3 crossing = default;
        foreach (var shot in _shots)
        {
            if (!Engine.Exists(shot)) continue;
            if (Crossing(shot, centre, gravity) is not ({ } time, { } point) || time >= soonest) continue;
            soonest = time;
            crossing = point;
            Threat = shot;
        }
        if (Threat is not null) _guardDirection = VectorMath.NormalizeOrZero(crossing - centre);
        // With nothing coming the shield waits on the side of the last shot (at first, towards the player).
        var direction = _guardDirection ?? VectorMath.NormalizeOrZero((controls.EyePosition - centre) with { Y = 0 });
        if (direction == Vector3.Zero) direction = VectorMath.Forward;
        float radius = Math.Clamp(GuardRadius, _shield._minDist, _shield._maxDist);
        controls.SetGoal(_hand, HandGoal.At(centre + direction * radius + _grip));
    }

    // When and where a shot's predicted flight first comes within the guard radius of the centre.
    private static (float?, Vector3?) Crossing(Rigidbody shot, Vector3 centre, Vector3 gravity)
    {
        var p = shot.Node.Position;
        var v = shot.Velocity;
        var g = shot.UseGravity ? gravity : Vector3.Zero;
        const float step = 0.01f;
        for (float t = 0; t <= Lookahead; t += step)
        {
            var at = LaunchMath.TrajectoryPoint(p, v, g, t);
            if (Vector3.Distance(at, centre) <= GuardRadius) return t == 0 ? (null, null) : (t, at);
        }
        return (null, null);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0;
    }

    private SkillStatus Fail(BotControls controls)
    {
        Stop(controls);
        return SkillStatus.Failed;
    }
}

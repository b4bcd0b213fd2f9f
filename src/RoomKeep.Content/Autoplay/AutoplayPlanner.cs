using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// Chooses what the bot does next from what the game shows: a loose crystal is carried into the
/// castle; a standing enemy, else a practice target, is shot with the slingshot; else the most
/// wanted button on show is pressed. While enemies or their shots are about, the other hand holds
/// the shield in their way. One skill runs at a time on the right hand and the head, the shield
/// on the left hand beside it.
/// </summary>
/// <remarks>
/// TODO: the steps of the level director (placing the castle and the light, confirming each step)
/// join the choice once the game scene's director is there; until then the setup steps are
/// reached through the buttons on show.
/// </remarks>
public sealed class AutoplayPlanner
{
    /// <summary>How long a button just pressed is left alone, seconds: its panel needs a moment to change.</summary>
    public const float PressAgainAfter = 3f;

    /// <summary>How long a target the bot failed to shoot at is passed over, seconds.</summary>
    public const float SkipFailedFor = 3f;

    /// <summary>How long the bot waits between two skills, seconds: a person's pause, so that a demo can be followed.</summary>
    public float Pause { get; set; } = 0.35f;

    /// <summary>How long the bot waits before looking for something to do again when it found nothing, seconds.</summary>
    public const float LookAgainAfter = 0.3f;

    private float _pauseTimer, _guardLookTimer, _sinceChoice;

    // The bot's own draws, so that its choices leave the game's random sequence as it would be.
    private readonly Random _random = new(1);
    private readonly Dictionary<object, float> _resting = new(ReferenceEqualityComparer.Instance);
    private float _time;

    /// <summary>Captions of the buttons the bot presses, most wanted first (case ignored); others it leaves alone.</summary>
    public List<string> WantedButtons { get; } = new() { "OK" };

    /// <summary>Shoot practice targets (off: only enemies).</summary>
    public bool ShootTargets { get; set; } = true;

    /// <summary>Carry loose crystals into the castle.</summary>
    public bool CarryCrystals { get; set; } = true;

    /// <summary>Hold the shield against enemy shots.</summary>
    public bool UseShield { get; set; } = true;

    public IBotSkill? Current { get; private set; }

    public GuardWithShield? Guard { get; private set; }

    /// <summary>Every skill finished so far with how it ended, in order (the tests read it).</summary>
    public List<(string Skill, SkillStatus Status)> Finished { get; } = new();

    private IBotSkill? _counted;

    /// <summary>Shots let go of so far: the slingshot's and the ball thrower's.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Runs a frame: keeps the guard, picks a skill when none runs, and runs it.</summary>
    public void Tick(BotControls controls, float deltaTime)
    {
        _time += deltaTime;
        TickGuard(controls, deltaTime);
        if (Current is null)
        {
            _sinceChoice += deltaTime;
            if (_pauseTimer > 0f) { _pauseTimer -= deltaTime; return; }
            Current = Choose(controls);
            _sinceChoice = 0;
            // PERF: looking over the scene walks its whole tree; with nothing to do, look again a little later.
            if (Current is null) _pauseTimer = LookAgainAfter;
        }
        if (Current is null) return;
        var status = Current.Act(controls, deltaTime);
        // A shot counts once it leaves, not when the skill has watched it land.
        if (Current != _counted && Current is AimSlingshot { Released: true } or ThrowBall { Thrown: true })
        {
            _counted = Current;
            ShotsFired++;
        }
        if (status == SkillStatus.Running) return;
        Finish(Current, status);
        Current = null;
        _pauseTimer = Pause;
    }

    /// <summary>Runs <paramref name="skill"/> next, stopping the one that runs.</summary>
    public void Run(IBotSkill skill, BotControls controls)
    {
        Current?.Stop(controls);
        Current = skill;
    }

    /// <summary>Shots at one target that leave it standing before the bot aims at another point of it and turns to others for a while.</summary>
    public const int MissesBeforeRest = 3;

    // Shots let go at each target that left it standing.
    private readonly Dictionary<Node, int> _misses = new(ReferenceEqualityComparer.Instance);

    private void Finish(IBotSkill skill, SkillStatus status)
    {
        if (skill is AimSlingshot { Released: true } aim && aim.TargetStillStands
            || skill is ThrowBall { Thrown: true } throwBall && throwBall.TargetNode is { } && throwBall.TargetStillStands)
        {
            var node = skill is AimSlingshot a ? a.TargetNode : ((ThrowBall)skill).TargetNode!;
            int misses = _misses.TryGetValue(node, out int m) ? m + 1 : 1;
            _misses[node] = misses;
            // A target shot at again and again without a fall is hidden or out of reach from here: others first.
            if (misses % MissesBeforeRest == 0) _resting[node] = _time + SkipFailedFor * 3;
        }
        Finished.Add((skill.Name, status));
        Log.Debug($"Autoplay: {skill.Name} {status}");
        if (status == SkillStatus.Failed && Key(skill) is { } key) _resting[key] = _time + SkipFailedFor;
    }

    private void TickGuard(BotControls controls, float deltaTime)
    {
        if (Guard is null)
        {
            if (!UseShield) return;
            _guardLookTimer -= deltaTime;
            if (_guardLookTimer > 0f) return;
            _guardLookTimer = GuardWithShield.ScanInterval;
            var shield = GameView.Shield(controls.Host);
            if (shield is null || !shield.IsActiveAndEnabled) return;
            if (GameView.EnemyShots(controls.Host).Count == 0 && GameView.Enemies(controls.Host).Count == 0) return;
            Guard = new GuardWithShield(shield);
        }
        if (Guard.Act(controls, deltaTime) == SkillStatus.Failed)
        {
            Finish(Guard, SkillStatus.Failed);
            Guard = null;
        }
    }

    /// <summary>The game's own flow (menus and setup steps), asked first; null leaves it out.</summary>
    public GameFlow? Flow { get; set; } = new();

    // Enemies first, then loose crystals, then practice targets, then (free fire) the room, then the wanted buttons.
    private IBotSkill? Choose(BotControls controls)
    {
        var host = controls.Host;
        if (Flow?.Next(controls, _sinceChoice) is { } step) return step;
        var launcher = GameView.Launcher(host) is { } l && l.IsActiveAndEnabled && Engine.Exists(l._aimableObject) ? l : null;
        var thrower = Thrower(host);
        var enemies = launcher is not null || thrower is not null ? GameView.Enemies(host) : new List<BotTarget>();
        if (Shoot(controls, launcher, thrower, enemies) is { } atEnemy) return atEnemy;
        if (CarryCrystals && GameView.Castle(host) is { } castle && castle.Node.ActiveInHierarchy)
        {
            var crystal = GameView.LooseCrystals(host).Where(c => !Resting(c)).OrderBy(c => Vector3.Distance(c.Node.Position, controls.EyePosition)).FirstOrDefault();
            if (crystal is not null) return new CarryTo(crystal, () => castle.Node.Position + new Vector3(0, 0.08f, 0), HandSide.Right, 0.03f);
        }
        if (ShootTargets && Shoot(controls, launcher, thrower, GameView.Targets(host)) is { } atTarget) return atTarget;
        // Free fire with nothing to fight: the room itself is the target.
        if (FreeFire && thrower is not null && RoomPoint(controls, thrower) is Vector3 wall) return new ThrowBall(thrower, () => wall);
        var button = WantedButton(host);
        if (button is not null)
        {
            _resting[button] = _time + PressAgainAfter;
            return new PressButton(button);
        }
        return null;
    }

    /// <summary>True when no surface of the room stands between <paramref name="from"/> and <paramref name="point"/> (a unit still inside its hole is hidden).</summary>
    public static bool InSight(Vector3 from, Vector3 point)
    {
        var d = point - from;
        float distance = d.Length();
        return distance < 0.05f || !Physics.Raycast(from, d / distance, out _, distance - 0.03f, 1 << Layers.Room);
    }

    // After misses the next point of the target is aimed at.
    private BotTarget Retarget(BotTarget target)
        => _misses.TryGetValue(target.Node, out int misses) && misses >= MissesBeforeRest ? target.WithAimChoice(misses / MissesBeforeRest) : target;

    // The nearest target the slingshot can reach, else the nearest for the ball thrower.
    private IBotSkill? Shoot(BotControls controls, ProjectileLauncher? launcher, SpawnBall? thrower, List<BotTarget> targets)
    {
        if (launcher is not null)
        {
            var pivot = launcher._aimableObject!.Position;
            var gravity = controls.Host.Physics.Gravity;
            var target = targets
                .Where(t => !Resting(t.Node) && InSight(pivot, t.AimPoint) && AimSlingshot.CanAim(launcher, pivot, t.AimPoint, gravity))
                .OrderBy(t => Vector3.Distance(t.AimPoint, pivot))
                .FirstOrDefault();
            if (target is not null) return new AimSlingshot(launcher, Retarget(target));
        }
        if (thrower is not null)
        {
            var target = targets.Where(t => !Resting(t.Node)).OrderBy(t => Vector3.Distance(t.AimPoint, controls.EyePosition)).FirstOrDefault();
            if (target is not null)
            {
                var aim = Retarget(target);
                return new ThrowBall(thrower, () => aim.AimPoint, () => aim.IsAlive, aim.Node);
            }
        }
        return null;
    }

    /// <summary>With the ball throwers on and nothing to fight, throw at the room.</summary>
    public bool FreeFire { get; set; } = true;

    // The right hand's thrower when it is on (the fun mode's, or the Artillery and AirAndWalls scenes').
    private static SpawnBall? Thrower(EngineHost host)
        => SceneScan.Of(host).All<SpawnBall>().FirstOrDefault(s => !s._isLeft && s.IsActiveAndEnabled);

    // A point of the room's surfaces ahead of the player, a little to a random side, that a ball from the thrower reaches.
    private Vector3? RoomPoint(BotControls controls, SpawnBall thrower)
    {
        var eye = controls.EyePosition;
        var ahead = VectorMath.NormalizeOrZero(controls.Rig.CentreEye.Forward with { Y = 0 });
        if (ahead == Vector3.Zero) ahead = VectorMath.Forward;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float turn = (float)(_random.NextDouble() * 100 - 50);
            var direction = Vector3.Transform(ahead, VectorMath.AroundUp(turn)) + new Vector3(0, (float)(_random.NextDouble() * 0.7 - 0.5), 0);
            if (Physics.Raycast(eye, Vector3.Normalize(direction), out var hit, 4f, 1 << Layers.Room)
                && BallisticAim.LowArc(eye, hit.Point, thrower._spawnSpeed, controls.Host.Physics.Gravity) is not null)
                return hit.Point;
        }
        return null;
    }

    private Button? WantedButton(EngineHost host)
    {
        if (WantedButtons.Count == 0) return null;
        Button? best = null;
        int bestRank = int.MaxValue;
        foreach (var b in GameView.Buttons(host))
        {
            if (Resting(b)) continue;
            int rank = WantedButtons.FindIndex(w => string.Equals(w, b.Text.Trim(), StringComparison.OrdinalIgnoreCase));
            if (rank >= 0 && rank < bestRank) { best = b; bestRank = rank; }
        }
        return best;
    }

    private bool Resting(object key)
    {
        if (!_resting.TryGetValue(key, out float until)) return false;
        if (_time < until) return true;
        _resting.Remove(key);
        return false;
    }

    private static object? Key(IBotSkill skill) => skill switch
    {
        AimSlingshot aim => aim.TargetNode,
        CarryTo carry => carry.Item,
        _ => null,
    };
}

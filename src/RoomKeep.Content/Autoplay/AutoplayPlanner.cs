using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;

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

    private float _pauseTimer;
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

    /// <summary>Shots the slingshot skill let go of.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Runs a frame: keeps the guard, picks a skill when none runs, and runs it.</summary>
    public void Tick(BotControls controls, float deltaTime)
    {
        _time += deltaTime;
        TickGuard(controls, deltaTime);
        if (Current is null)
        {
            if (_pauseTimer > 0f) { _pauseTimer -= deltaTime; return; }
            Current = Choose(controls);
        }
        if (Current is null) return;
        var status = Current.Act(controls, deltaTime);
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

    private void Finish(IBotSkill skill, SkillStatus status)
    {
        Finished.Add((skill.Name, status));
        Log.Debug($"Autoplay: {skill.Name} {status}");
        if (skill is AimSlingshot { Released: true }) ShotsFired++;
        if (status == SkillStatus.Failed && Key(skill) is { } key) _resting[key] = _time + SkipFailedFor;
    }

    private void TickGuard(BotControls controls, float deltaTime)
    {
        if (Guard is null)
        {
            if (!UseShield) return;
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

    private IBotSkill? Choose(BotControls controls)
    {
        var host = controls.Host;
        if (CarryCrystals && GameView.Castle(host) is { } castle && castle.Node.ActiveInHierarchy)
        {
            var crystal = GameView.LooseCrystals(host).Where(c => !Resting(c)).OrderBy(c => Vector3.Distance(c.Node.Position, controls.EyePosition)).FirstOrDefault();
            if (crystal is not null) return new CarryTo(crystal, () => castle.Node.Position + new Vector3(0, 0.08f, 0), HandSide.Right, 0.03f);
        }
        if (GameView.Launcher(host) is { } launcher && launcher.IsActiveAndEnabled && Engine.Exists(launcher._aimableObject))
        {
            var pivot = launcher._aimableObject.Position;
            var targets = GameView.Enemies(host);
            if (targets.Count == 0 && ShootTargets) targets = GameView.Targets(host);
            var gravity = host.Physics.Gravity;
            var target = targets
                .Where(t => !Resting(t.Node) && AimSlingshot.CanAim(launcher, pivot, t.AimPoint, gravity))
                .OrderBy(t => Vector3.Distance(t.AimPoint, pivot))
                .FirstOrDefault();
            if (target is not null) return new AimSlingshot(launcher, target);
        }
        var button = WantedButton(host);
        if (button is not null)
        {
            _resting[button] = _time + PressAgainAfter;
            return new PressButton(button);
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

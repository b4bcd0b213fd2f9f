using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Castle scene: F or the A button fires an enemy shot at the castle's aim point, from
/// the next of a ring of launch points around its front half, on an arc that takes
/// <see cref="FlightTime"/>; held, it fires a volley. L shows the next castle level's weapons
/// (back to none after the last); R loads the scene again.
/// </summary>
public sealed class CastleSceneLogic : Component
{
    /// <summary>Seconds a test shot flies.</summary>
    public const float FlightTime = 0.45f;

    /// <summary>Seconds between the shots of a held volley.</summary>
    public const float VolleyInterval = 0.18f;

    /// <summary>Distance and height above the aim point of the launch points.</summary>
    public const float LaunchDistance = 1.1f, LaunchHeight = 0.35f;

    /// <summary>Directions of the launch points, degrees around the castle from its front.</summary>
    public static readonly float[] LaunchAngles = { 0f, -35f, 35f, -70f, 70f };

    public CastleLogic? _castle;
    public Template? _shot;
    public Node? _target;
    public Node? _spawnParent;

    private int _nextLaunch;
    private float _volleyTimer;
    private int _level;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    // The castle starts with every weapon shown; L then steps from none upward.
    protected override void Start()
    {
        if (Engine.Exists(_castle)) _level = _castle._weapons.Length - 1;
        ShowNextLevel();
    }

    protected override void Update()
    {
        var keys = Host.Keyboard;
        bool fire = keys.WasPressedThisFrame(Key.F) || Host.Rig.Controllers.WasPressedThisFrame(HandSide.Right, ControllerButton.A);
        if (fire)
        {
            FireShot();
            _volleyTimer = VolleyInterval * 2f;
        }
        else if (keys.IsHeld(Key.F))
        {
            _volleyTimer -= Time.deltaTime;
            if (_volleyTimer <= 0)
            {
                FireShot();
                _volleyTimer = VolleyInterval;
            }
        }
        if (keys.WasPressedThisFrame(Key.L)) ShowNextLevel();
        if (keys.WasPressedThisFrame(Key.R)) Host.SceneLoader.LoadScene(SceneName);
    }

    private const string SceneName = "Castle";

    /// <summary>Fires one enemy shot at the castle's aim point from the next launch point.</summary>
    public Node? FireShot()
    {
        if (_shot is null || !Engine.Exists(_target) || !Engine.Exists(_castle)) return null;
        var shot = Launch(_shot, _target, _castle.Node, _spawnParent, LaunchAngles[_nextLaunch]);
        _nextLaunch = (_nextLaunch + 1) % LaunchAngles.Length;
        ShotsFired++;
        return shot;
    }

    /// <summary>
    /// Fires <paramref name="shot"/> at <paramref name="target"/> from the launch point
    /// <paramref name="angleDegrees"/> around <paramref name="castle"/> from its front, on the arc
    /// that reaches the target after <see cref="FlightTime"/>.
    /// </summary>
    public static Node Launch(Template shot, Node target, Node castle, Node? parent, float angleDegrees)
    {
        float angle = angleDegrees * MathF.PI / 180f;
        var from = target.Position + (castle.Forward * MathF.Cos(angle) + castle.Right * MathF.Sin(angle)) * LaunchDistance + new Vector3(0, LaunchHeight, 0);
        // The arc that reaches the aim point after the flight time under gravity.
        var velocity = (target.Position - from) / FlightTime - 0.5f * Physics.gravity * FlightTime;
        var node = shot.Instantiate(parent, from, VectorMath.LookRotation(velocity));
        var body = node.GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = velocity;
        return node;
    }

    /// <summary>Shows the weapons of the next castle level: one more wall weapon each time, none again after all of them.</summary>
    public void ShowNextLevel()
    {
        if (!Engine.Exists(_castle) || _castle._gameDefs is null) return;
        _level = (_level + 1) % (_castle._weapons.Length + 1);
        // One crystal past the threshold of the level.
        _castle.SetCastleLevel(_castle._gameDefs.GetNumCrystalsForLevel(_level) + 1);
    }
}

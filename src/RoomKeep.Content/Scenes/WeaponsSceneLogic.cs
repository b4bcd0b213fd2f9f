using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Game.UI;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Weapons scene: once the room is there it puts the player in the middle facing the
/// first wall, the stand with the tower, the shield and the level display in front, and starts
/// processing; once processed it hangs practice targets on the wall spots ahead. The A button
/// counts the level display up.
/// </summary>
public sealed class WeaponsSceneLogic : Component
{
    /// <summary>The most targets hung, and how far apart they stay.</summary>
    public const int MaxTargets = 6;
    public const float TargetSpacing = 0.45f;

    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public Node? _light;
    public Node? _parent;
    public Template? _target;
    public Template? _shield;
    public Template? _shieldCentre;
    public Template? _levelDisplay;
    public Template? _stand;
    public Template? _help;
    public int _countUpCrystals = 15;

    private bool _placed, _started, _targetsHung;

    public Node? StandNode { get; private set; }
    public Node? Centre { get; private set; }
    public ShieldLogic? Shield { get; private set; }
    public CastleLevelLogic? LevelDisplay { get; private set; }
    public List<TargetLogic> Targets { get; } = new();

    /// <summary>Where the player stands and the flat direction they face.</summary>
    public Vector3 Eye { get; private set; }
    public Vector3 Facing { get; private set; }

    protected override void Update()
    {
        if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
        if (!_placed)
        {
            _placed = true;
            Place(_manager.Room!.Description!);
        }
        if (!_started) _started = _room.StartProcessRoom();
        if (_room.HasProcessedRoom() && !_targetsHung)
        {
            _targetsHung = true;
            HangTargets();
        }
        if (Host.Rig.Controllers.WasPressedThisFrame(HandSide.Right, ControllerButton.A) && Engine.Exists(LevelDisplay))
            LevelDisplay.AddCrystals(_countUpCrystals);
    }

    // The viewer stands near the middle of the floor looking at the first wall; the stand is a
    // metre ahead, the shield on its shell to the front left, the display above to the right.
    private void Place(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls[0].Position - floor;
        var facing = Vector3.Normalize(new Vector3(toWall.X, 0, toWall.Z));
        var right = Vector3.Cross(Vector3.UnitY, facing);
        Facing = facing;
        Eye = floor + new Vector3(0, HeadsetRig.EyeHeight, 0) - facing * WeaponsScene.HeadBack;
        float yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Host.Rig.SetHead(Eye, yaw, WeaponsScene.HeadPitch);

        var standAt = floor + facing * 0.75f;
        var turn = VectorMath.LookRotation(-facing);
        StandNode = _stand?.Instantiate(_parent, standAt, turn);
        var top = standAt + new Vector3(0, WeaponsScene.StandHeight, 0);
        if (_shieldCentre is not null) Centre = _shieldCentre.Instantiate(_parent, top, turn);
        if (_shield is not null)
        {
            var shield = _shield.Instantiate(_parent);
            Shield = shield.GetComponent<ShieldLogic>();
            if (Shield is not null)
            {
                Shield._centerAroundObject = Centre;
                var centre = Shield.Centre();
                var away = Vector3.Normalize(-right * 0.55f - facing * 0.85f);
                shield.SetPositionAndRotation(centre + away * 0.4f, VectorMath.LookRotation(away));
            }
        }
        if (_levelDisplay is not null)
            LevelDisplay = _levelDisplay.Instantiate(_parent, top + new Vector3(0, 0.42f, 0) + right * 0.32f, turn).GetComponent<CastleLevelLogic>();
        _help?.Instantiate(_parent, Eye + facing * 1.0f - right * 0.5f - new Vector3(0, 0.42f, 0), turn);
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.7f, 0) - facing * 0.2f;
            _light.LookAt(top);
        }
    }

    // Wall spots in front of the player at about eye height, a little apart from each other.
    private void HangTargets()
    {
        var man = _room!._placementMan;
        if (!Engine.Exists(man) || _target is null) return;
        var chosen = new List<Vector3>();
        var candidates = man.FreePlacements(PlacementMan.PlacementType.Wall)
            .Where(p => p._position.Y > 0.9f && p._position.Y < 1.9f)
            .Select(p => (Spot: p, Ahead: Vector3.Dot(Vector3.Normalize(Flat(p._position - Eye)), Facing)))
            .Where(c => c.Ahead > 0.75f)
            .OrderByDescending(c => c.Ahead);
        foreach (var (spot, _) in candidates)
        {
            if (chosen.Count >= MaxTargets) break;
            if (chosen.Any(c => Vector3.Distance(c, spot._position) < TargetSpacing)) continue;
            chosen.Add(spot._position);
            var node = _target.Instantiate(_parent, spot._position + spot._normal * 0.002f, VectorMath.LookRotation(spot._normal, Vector3.UnitY));
            if (node.GetComponent<TargetLogic>() is { } target) Targets.Add(target);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

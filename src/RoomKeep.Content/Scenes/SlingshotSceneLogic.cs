using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Slingshot scene: once the room is there it puts the player near the middle facing
/// the first wall, the table with the play area in front, the castle's stand-in on the area and
/// the slingshot on its mount, and starts processing; once processed it hangs practice targets on
/// the wall spots ahead.
/// </summary>
public sealed class SlingshotSceneLogic : Component
{
    /// <summary>The most targets hung, and how far apart they stay.</summary>
    public const int MaxTargets = 5;
    public const float TargetSpacing = 0.45f;

    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public Node? _worldArea;
    public Node? _castlePlace;
    public Node? _light;
    public Node? _parent;
    public Template? _target;
    public Template? _slingshot;
    public Template? _table;
    public Template? _help;

    private bool _placed, _started, _targetsHung;

    /// <summary>The node the slingshot stands on: the castle's mount, a marker on the castle's stand-in for now.</summary>
    public Node? Mount { get; private set; }

    public ProjectileLauncher? Launcher { get; private set; }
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
            var description = _manager.Room!.Description!;
            Host.Build(() => Place(description));
        }
        if (!_started) _started = _room.StartProcessRoom();
        if (_room.HasProcessedRoom() && !_targetsHung)
        {
            _targetsHung = true;
            HangTargets();
        }
    }

    private void Place(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls[0].Position - floor;
        var facing = Vector3.Normalize(new Vector3(toWall.X, 0, toWall.Z));
        var right = Vector3.Cross(Vector3.UnitY, facing);
        Facing = facing;
        Eye = floor + new Vector3(0, HeadsetRig.EyeHeight, 0) - facing * SlingshotScene.HeadBack;
        float yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Host.Rig.SetHead(Eye, yaw, SlingshotScene.HeadPitch);

        var tableAt = floor + facing * SlingshotScene.TableAhead;
        var turn = VectorMath.LookRotation(facing);
        _table?.Instantiate(_parent, tableAt, turn);
        var top = tableAt + new Vector3(0, SlingshotScene.TableHeight, 0);
        if (Engine.Exists(_worldArea)) _worldArea.SetPositionAndRotation(top, turn);
        // The castle's stand-in on the play area, a hair above its lawn; the mount on the keep's roof.
        var castleAt = Engine.Exists(_castlePlace) ? _castlePlace.Position : top;
        var castle = CastleMarker.Build(_parent!, castleAt + new Vector3(0, 0.003f, 0));
        castle.Rotation = turn;
        Mount = new Node(SlingshotBuilder.MountName, castle) { LocalPosition = new Vector3(0, CastleMarker.KeepSize.Y, 0) };
        if (_slingshot is not null) Launcher = SlingshotBuilder.Mount(_slingshot, Mount);

        _help?.Instantiate(_parent, Eye + facing * 0.9f - right * 0.55f - new Vector3(0, 0.45f, 0), VectorMath.LookRotation(-facing));
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.7f, 0) - facing * 0.2f;
            _light.LookAt(top);
        }
    }

    private void HangTargets()
    {
        if (_target is not null) Targets.AddRange(HangTargetsAhead(_room!._placementMan, _target, _parent, Eye, Facing, MaxTargets, TargetSpacing));
    }

    /// <summary>
    /// Hangs up to <paramref name="max"/> targets on free wall spots ahead of <paramref name="eye"/>
    /// (within about 37° of <paramref name="facing"/>) at about eye height, at least
    /// <paramref name="spacing"/> apart, the most nearly ahead first; returns their logic.
    /// </summary>
    public static List<TargetLogic> HangTargetsAhead(PlacementMan? man, Template target, Node? parent, Vector3 eye, Vector3 facing, int max, float spacing)
    {
        var hung = new List<TargetLogic>();
        if (!Engine.Exists(man)) return hung;
        var chosen = new List<Vector3>();
        var candidates = man.FreePlacements(PlacementMan.PlacementType.Wall)
            .Where(p => p._position.Y > 0.9f && p._position.Y < 1.9f)
            .Select(p => (Spot: p, Ahead: Vector3.Dot(Vector3.Normalize(Flat(p._position - eye)), facing)))
            .Where(c => c.Ahead > 0.8f)
            .OrderByDescending(c => c.Ahead);
        foreach (var (spot, _) in candidates)
        {
            if (chosen.Count >= max) break;
            if (chosen.Any(c => Vector3.Distance(c, spot._position) < spacing)) continue;
            chosen.Add(spot._position);
            var node = target.Instantiate(parent, spot._position + spot._normal * 0.002f, VectorMath.LookRotation(spot._normal, Vector3.UnitY));
            if (node.GetComponent<TargetLogic>() is { } logic) hung.Add(logic);
        }
        return hung;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

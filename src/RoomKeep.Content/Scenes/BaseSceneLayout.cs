using System.Numerics;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Where the game scene's things start once the room is known: the play area on the coffee table
/// (or on the floor ahead of the room's middle), the player behind it facing the first wall, the
/// narrator beside it, the shield, the first crystals, the light above, the world text over
/// the castle, its stats panel beside it clear of the message box, and the message box's height at the eyes. It runs once, when the scene model reports the room, before the room is processed;
/// the level director then moves only what the player places (and what a saved setup restores).
/// </summary>
public sealed class BaseSceneLayout : Component
{
    public const string TableName = "coffee table";
    public const float SeatedEyeHeight = 1.25f, SeatedBack = 1.0f, StandingBack = 0.6f, FloorAhead = 0.6f;
    public const float SeatedPitch = -20f, StandingPitch = -28f;
    /// <summary>The world text stands beyond the castle, a little below the eyes: titles and countdown in view while the player watches the castle.</summary>
    public const float WorldTextBelowEye = 0.2f, WorldTextBeyond = 0.6f;
    /// <summary>The message box's height is kept so that it stands this many degrees above the middle of the starting view, above the castle the player looks down at.</summary>
    public const float MessageAboveView = 12f;
    /// <summary>The castle's stats panel, in the castle's space: left of the base and low enough to stay clear below the message box.</summary>
    public static readonly Vector3 StatsOnCastle = new(-0.5f, 0.17f, 0f);

    public SceneModelManager? _manager;
    public Node? _worldArea;
    public Node? _narrator;
    public Node? _shield;
    public Node? _crystals;
    public Node? _light;
    public Node? _worldText;
    public MessageBox? _messageBox;
    /// <summary>The castle's stats panel (a child of the castle) and the castle.</summary>
    public Node? _stats;
    public Node? _castle;

    /// <summary>Set once the layout has been made.</summary>
    public bool Placed { get; private set; }

    /// <summary>Where the player's eye was put and the flat direction they face.</summary>
    public Vector3 Eye { get; private set; }
    public Vector3 Facing { get; private set; } = VectorMath.Forward;

    // Subscribed on creation: the manager announces the room in its own first activation, which may come before ours.
    protected override void Awake()
    {
        if (Engine.Exists(_manager)) _manager.SceneModelLoadedSuccessfully += OnRoomLoaded;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.SceneModelLoadedSuccessfully -= OnRoomLoaded;
    }

    private void OnRoomLoaded()
    {
        if (Placed || !Engine.Exists(_manager) || _manager.Room?.Description is not { } room) return;
        Placed = true;
        Place(room);
    }

    private void Place(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls.Count > 0 ? room.Walls[0].Position - floor : VectorMath.Forward;
        var facing = VectorMath.NormalizeOrZero(new Vector3(toWall.X, 0, toWall.Z));
        if (facing == Vector3.Zero) facing = VectorMath.Forward;
        var right = Vector3.Cross(Vector3.UnitY, facing);
        Facing = facing;
        var table = room.Furniture.FirstOrDefault(f => string.Equals(f.Name, TableName, StringComparison.OrdinalIgnoreCase));
        Vector3 top;
        float pitch;
        if (table is not null)
        {
            top = table.Center + new Vector3(0, table.Size.Y / 2, 0);
            Eye = new Vector3(top.X, floor.Y + SeatedEyeHeight, top.Z) - facing * SeatedBack;
            pitch = SeatedPitch;
        }
        else
        {
            top = floor + facing * FloorAhead;
            Eye = new Vector3(top.X, floor.Y + HeadsetRig.EyeHeight, top.Z) - facing * (FloorAhead + StandingBack);
            pitch = StandingPitch;
        }
        Host.Rig.SetHead(Eye, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI, pitch);

        if (Engine.Exists(_worldArea)) _worldArea.SetPositionAndRotation(top, VectorMath.LookRotation(facing));
        if (Engine.Exists(_narrator))
        {
            var at = top + right * 0.62f + new Vector3(0, 0.02f, 0);
            _narrator.SetPositionAndRotation(at, VectorMath.LookRotation(Flat(Eye - at)));
        }
        if (Engine.Exists(_shield))
        {
            // Beside the castle, clear of the slingshot's shots ahead.
            var away = Vector3.Normalize(-right + facing * 0.3f);
            _shield.SetPositionAndRotation(top + away * 0.32f + new Vector3(0, 0.2f, 0), VectorMath.LookRotation(away));
        }
        if (Engine.Exists(_crystals)) _crystals.Position = top + right * 0.3f - facing * 0.15f + new Vector3(0, 0.12f, 0);
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.8f, 0) - facing * 0.2f;
            _light.LookAt(top);
        }
        if (Engine.Exists(_messageBox))
            _messageBox._positionY = Eye.Y - _messageBox._distance * MathF.Tan((-pitch - MessageAboveView) * MathF.PI / 180f);
        if (Engine.Exists(_stats) && Engine.Exists(_castle)) _stats.Position = _castle.TransformPoint(StatsOnCastle);
        if (Engine.Exists(_worldText)) _worldText.Position = new Vector3(top.X, Eye.Y - WorldTextBelowEye, top.Z) + facing * WorldTextBeyond;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

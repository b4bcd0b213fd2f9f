using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Portal scene: once the room is processed it finds the portal spots around the play
/// area and opens a portal on each of the farthest two, one enemy world behind each, the way a
/// wave's portal sequence does; B closes them, A opens them again once they are gone.
/// </summary>
public sealed class PortalSceneLogic : Component
{
    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public WorldAreaLogic? _worldArea;
    public Template? _portal;
    public Template[] _worlds = Array.Empty<Template>();

    private bool _started, _opened;

    /// <summary>The open portals, in opening order.</summary>
    public List<PortalLogic> Portals { get; } = new();

    protected override void Update()
    {
        if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
        if (!_started) _started = _room.StartProcessRoom();
        if (!_room.HasProcessedRoom()) return;
        if (!_opened)
        {
            _opened = true;
            _worldArea?.OnPlacedWorldArea();
            OpenPortals();
        }
        var controllers = Host.Rig.Controllers;
        if (controllers.WasPressedThisFrame(HandSide.Right, ControllerButton.B)) ClosePortals();
        Portals.RemoveAll(p => !Engine.Exists(p));
        if (controllers.WasPressedThisFrame(HandSide.Right, ControllerButton.A) && Portals.Count == 0)
        {
            _worldArea?.ResetTargets();
            OpenPortals();
        }
    }

    /// <summary>Closes every open portal with its animation.</summary>
    public void ClosePortals()
    {
        foreach (var p in Portals)
            if (Engine.Exists(p)) p.KillPortal();
    }

    // As a portal sequence opens its portals: on the free spot farthest from the head, facing the
    // play area, the world one portal distance beyond at the castle's height, facing it too.
    private void OpenPortals()
    {
        var area = _worldArea;
        if (!Engine.Exists(area) || !Engine.Exists(area._placementMan) || _portal is null) return;
        var placements = area._placementMan;
        var castle = area.GetCastle();
        for (int i = 0; i < PortalScene.NumPortals && i < _worlds.Length; i++)
        {
            var spot = placements.GetPortalPlacement(area._centerEye);
            if (spot is null) break;
            var facing = VectorMath.LookRotation(-spot._normal);
            var portal = _portal.Instantiate(area.GetSpawnParent(), spot._position, facing);
            float distance = placements.GetCastleDistance();
            float height = Engine.Exists(castle) ? castle.Position.Y : spot._position.Y;
            var at = new Vector3(spot._position.X + distance * spot._normal.X, height, spot._position.Z + distance * spot._normal.Z);
            var world = _worlds[i].Instantiate(portal, at, facing);
            var logic = world.GetComponent<AIWorldLogic>();
            if (logic is not null)
            {
                SetHealths(logic);
                if (world.GetComponent<CastleLogic>() is { } enemyCastle)
                {
                    if (area._centerEye is not null) enemyCastle.Setup(area._centerEye);
                    enemyCastle.SetControlType(CastleLogic.ControlType.AI);
                }
                logic.Setup(area);
            }
            var window = portal.GetComponentInChildren<PortalLogic>(includeInactive: true);
            if (window is null) continue;
            window.Setup(area._levelLogic, logic, null);
            Portals.Add(window);
        }
    }

    // The scene's enemy castles are weaker than a level's, so that a few balls show the health fall.
    private static void SetHealths(AIWorldLogic logic)
    {
        if (logic.GetComponent<CastleLogic>() is { } castle) castle._health = PortalScene.CastleHealth;
        foreach (var weapon in logic._weapons)
            if (Engine.Exists(weapon)) weapon._health = PortalScene.WeaponHealth;
    }
}

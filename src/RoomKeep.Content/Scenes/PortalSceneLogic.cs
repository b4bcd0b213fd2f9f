using System.Numerics;
using RoomKeep.Content.Builders;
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
    public Template? _enemyShot;
    public AudioClip? _hitSFX;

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
                AddStandIns(world, logic);
                logic.Setup(area);
            }
            var window = portal.GetComponentInChildren<PortalLogic>(includeInactive: true);
            if (window is null) continue;
            window.Setup(area._levelLogic, logic, null);
            Portals.Add(window);
        }
    }

    // The enemy castle and its two weapons as health stand-ins, until the real castle and weapons stand there.
    private void AddStandIns(Node world, AIWorldLogic logic)
    {
        var audio = world.AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
        world.AddComponent<StandInEnemyPart>(c => { c._health = PortalScene.CastleHealth; c._hitSFX = _hitSFX; c._audio = audio; });
        var weapons = new List<Component?>();
        foreach (var name in new[] { EnemyWorldBuilder.CatapultPlaceNode, EnemyWorldBuilder.CannonPlaceNode })
        {
            var place = world.FindChild(name);
            if (place is null) continue;
            place.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            place.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.09f, 0.05f, 0.09f); b.Center = new Vector3(0, 0.025f, 0); });
            weapons.Add(place.AddComponent<StandInEnemyPart>(w =>
            {
                w._health = PortalScene.WeaponHealth;
                w._removeWhenDestroyed = true;
                w._hitSFX = _hitSFX;
                w._audio = audio;
                w._shot = _enemyShot;
            }));
        }
        logic._weapons = weapons.ToArray();
    }
}

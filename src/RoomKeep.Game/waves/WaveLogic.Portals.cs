/*
 * Turns a Portal sequence into open windows in the room and later closes them, as the director's
 * half that shares its fields with the state machine. SpawnPortal adds the portals to
 * _activePortals and their enemy worlds to _activeAIWorlds, whose summed health decides when a
 * DefeatCastle sequence ends. DestroyAllPortals works from the first list, so a portal stays open
 * across sequences until it is called.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Waves.WaveDef.WaveSequence;

namespace RoomKeep.Game.Waves;

/// <summary>The director's portals: opened when a Portal sequence leaves its start delay, closed at sequence ends.</summary>
public sealed partial class WaveLogic
{
    public const float PortalPickupRise = 0.4f;
    public const float PortalPickupStep = 0.1f;

    /// <summary>Opens the current sequence's portals, each with its enemy world one portal distance beyond the window.</summary>
    public void SpawnPortal()
    {
        var sequence = _currentSequence;
        // Called as any sequence leaves its start delay, so other types must fall through here
        // without effect.
        if (sequence is null || sequence._type != SequenceType.Portal) return;
        int opened = 0;
        for (int i = 0; i < sequence._numPortals; i++)
        {
            var placement = Engine.Exists(_placementMan) ? _placementMan.GetPortalPlacement(_centerEye) : null;
            // A failed attempt is skipped, not retried: three portals asked for with two
            // placements found gives two portals.
            if (placement is null || sequence._portalPrefab is null) continue;
            Log.Info("Spawn a portal");
            var facing = VectorMath.LookRotation(-placement._normal);
            var portal = sequence._portalPrefab.Instantiate(Engine.Exists(_spawnParent) ? _spawnParent : null, placement._position, facing);
            _activePortals.Add(portal);
            opened++;
            AIWorldLogic? world = null;
            if (sequence._castlePrefab is not null)
            {
                float distance = _placementMan!.GetCastleDistance();
                var castleNode = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetCastle() : null;
                float height = Engine.Exists(castleNode) ? castleNode.Position.Y : placement._position.Y;
                // The placement normal points out of the room, against the portal's forward. Only
                // its horizontal part moves the castle: a window at (0, 1.5, 2) with normal (0, 0,
                // 1) and distance 3 puts it at z = 5, level with the player's castle.
                var at = new Vector3(placement._position.X + distance * placement._normal.X, height, placement._position.Z + distance * placement._normal.Z);
                var enemy = sequence._castlePrefab.Instantiate(portal, at, facing);
                if (enemy.GetComponent<CastleLogic>() is { } castle)
                {
                    if (_centerEye is not null) castle.Setup(_centerEye);
                    castle.SetControlType(CastleLogic.ControlType.AI);
                }
                world = enemy.GetComponent<AIWorldLogic>();
                if (Engine.Exists(world))
                {
                    _activeAIWorlds.Add(world);
                    world.Setup(_worldAreaLogic);
                }
            }
            if (portal.GetComponentInChildren<PortalLogic>() is { } logic) logic.Setup(_levelLogic, world, null);
        }
        // Counted for this call only: portals left open by an earlier sequence do not hide a failure here.
        if (opened == 0) Log.Info("Couldn't create portals (there are no valid placements");
    }

    /// <summary>Closes every open portal and drops pickups above each.</summary>
    public void DestroyAllPortals()
    {
        foreach (var portal in _activePortals)
        {
            if (!Engine.Exists(portal)) continue;
            // KillPortal removes the portal only after a delay, so its position can still be read
            // for the pickups. Three pickups start 0.4, 0.5 and 0.6 above it.
            if (portal.GetComponentInChildren<PortalLogic>() is { } logic) logic.KillPortal();
            if (Engine.Exists(_pickupMan) && CastlePosition() is System.Numerics.Vector3 castle)
                for (int i = 0; i < _numPortalPickups; i++)
                    _pickupMan.SpawnPickup(portal.Position + new System.Numerics.Vector3(0, PortalPickupRise + PortalPickupStep * i, 0), castle);
        }
        // Emptied at once, so a second call drops no further pickups.
        _activePortals.Clear();
    }
}

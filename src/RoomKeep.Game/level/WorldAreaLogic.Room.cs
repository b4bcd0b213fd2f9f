using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Level;

// What the play area does in the room: practice targets on portal spots and the portal search's ray test.
public sealed partial class WorldAreaLogic
{
    /// <summary>
    /// Creates one practice target on the free portal spot farthest from the player's head, raised
    /// by <see cref="_targetYOffset"/> and facing the play area level; returns the spot, or null
    /// (creating nothing) when every spot is used. <paramref name="targetDist"/> is not used: the
    /// placement finder decides where targets go.
    /// </summary>
    public PlacementMan.PlacementData? SpawnRandomTarget(float targetDist, Template? prefab)
    {
        _ = targetDist;
        if (prefab is null)
        {
            // Checked first, so a missing template uses up no spot.
            Log.Warning("No practice target template to spawn");
            return null;
        }
        if (!Engine.Exists(_placementMan)) return null;
        var placement = _placementMan.GetPortalPlacement(_centerEye);
        if (placement is null) return null;
        var position = placement._position + new Vector3(0, _targetYOffset, 0);
        var target = prefab.Instantiate(Engine.Exists(_spawnParent) ? _spawnParent : null, position, Quaternion.Identity);
        var rayCastPoint = RayOrigin();
        target.LookAt(new Vector3(rayCastPoint.X, position.Y, rayCastPoint.Z));
        HandLevelLogicToTarget(target);
        return placement;
    }

    /// <summary>
    /// Gives a spawned target the level director so its hit is counted; a target without the
    /// practice-target component is left as it is, with a warning. The one place the hand-over is made.
    /// </summary>
    internal TargetLogic? HandLevelLogicToTarget(Node target)
    {
        var logic = target.GetComponentInChildren<TargetLogic>(includeInactive: true);
        if (logic is null) Log.Warning("Practice target '" + target.Name + "' has no " + nameof(TargetLogic) + ": its hits are not counted");
        else logic.Setup(_levelLogic);
        return logic;
    }

    /// <summary>
    /// The portal search's room ray: from the ray-cast point (<paramref name="origin"/> is not used)
    /// along <paramref name="dir"/>, at most <see cref="_maxRayDist"/> long, against the room layer
    /// only. Every hit returns true; a hit nearer the area than the recorded one replaces it. A zero
    /// direction hits nothing.
    /// </summary>
    public bool TestRay(Vector3 origin, Vector3 dir)
    {
        _ = origin;
        var direction = VectorMath.NormalizeOrZero(dir);
        // A ray without a direction has nothing to hit; asking the physics service would be undefined.
        if (direction == Vector3.Zero) return false;
        if (!Physics.Raycast(RayOrigin(), direction, out var hit, _maxRayDist, 1 << _roomLayer)) return false;
        float distance = Vector3.Distance(Node.Position, hit.Point);
        if (distance < _closestDist)
        {
            _closestPoint = hit.Point;
            _closestDir = dir;
            _closestDist = distance;
        }
        return true;
    }

    /// <summary>
    /// Places a bare portal on the room wall forward (0), backward (1), right (2) or left (3) of
    /// the ray-cast point, at that point's height, facing away from the play area, with neither an
    /// enemy world nor a castle behind it. No ray hit (or another index) places none.
    /// </summary>
    public void PlacePortal(int dirIndex)
    {
        _closestDist = float.MaxValue;
        _closestPoint = Vector3.Zero;
        var from = Engine.Exists(_rayCastPoint) ? _rayCastPoint : Node;
        Vector3? direction = dirIndex switch
        {
            0 => from.Forward,
            1 => -from.Forward,
            2 => from.Right,
            3 => -from.Right,
            _ => null,
        };
        // Without a wall hit the closest point is still the origin's zero: no portal there.
        if (direction is not { } d || !TestRay(from.Position, d))
        {
            Log.Info("No room wall to place a portal on in direction " + dirIndex);
            return;
        }
        if (_portalPrefab is null)
        {
            Log.Warning("World area has no portal template to place");
            return;
        }
        var origin = RayOrigin();
        var point = new Vector3(_closestPoint.X, origin.Y, _closestPoint.Z);
        var portal = _portalPrefab.Instantiate(Engine.Exists(_spawnParent) ? _spawnParent : null, point, Quaternion.Identity);
        portal.LookAt(origin);
        portal.Rotation = VectorMath.LookRotation(-portal.Forward, portal.Up);
        portal.GetComponentInChildren<PortalLogic>(includeInactive: true)?.Setup(_levelLogic, null, null);
        _portals.Add(portal);
    }
}

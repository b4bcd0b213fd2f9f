using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Castle;

/// <summary>
/// Drops pickups where enemies fall and portals close, pushed towards the castle, and remembers
/// them so that at the start of a wave every one still lying about flies into the castle.
/// </summary>
public sealed class PickupMan : Component
{
    /// <summary>Kinds of pickup; no operation reads it.</summary>
    public enum PickupType
    {
        Crystal = 0,
    }

    /// <summary>Pickup templates, each with a <see cref="CrystalLogic"/>, a rigid body and a collider tagged "Pickup"; one is chosen per drop.</summary>
    public Template[] _pickupPrefabs = Array.Empty<Template>();

    /// <summary>Extra height in metres of a new pickup.</summary>
    public float _posYOffset = 0.1f;

    /// <summary>Initial speed in metres per second of a new pickup.</summary>
    public float _pushSpeed = 1f;

    /// <summary>Distance in metres a new pickup starts towards its push direction.</summary>
    public float _spawnOffset = 0.1f;

    /// <summary>Every pickup made here, in creation order; removed ones stay as dead entries.</summary>
    public readonly List<CrystalLogic> _pickupList = new();

    /// <summary>Drops one pickup at <paramref name="pos"/>, pushed towards <paramref name="pushTowards"/>.</summary>
    public void SpawnPickup(Vector3 pos, Vector3 pushTowards)
    {
        if (_pickupPrefabs.Length == 0)
        {
            Log.Error("No pickup templates to drop: " + Node.Name);
            return;
        }
        var template = _pickupPrefabs[GameRandom.Range(0, _pickupPrefabs.Length)];
        var d = VectorMath.NormalizeOrZero(pushTowards - pos);
        var at = pos + d * _spawnOffset + new Vector3(0f, _posYOffset, 0f);
        var pickup = template.Instantiate(null, at, Quaternion.Identity);
        var body = pickup.GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = d * _pushSpeed;
        var crystal = pickup.GetComponent<CrystalLogic>();
        if (crystal is not null) _pickupList.Add(crystal);
        else Log.Warning("A dropped pickup has no CrystalLogic: " + template.Name);
    }

    /// <summary>Sends every remembered pickup that still exists flying to <paramref name="pos"/>, delivered to <paramref name="castleLogic"/>.</summary>
    public void Autopickup(Vector3 pos, CastleLogic castleLogic)
    {
        foreach (var crystal in _pickupList)
            if (Engine.Exists(crystal)) crystal.AutoPickup(pos, castleLogic);
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Castle;

/// <summary>
/// Throws pieces of rubble out of a freshly broken hole and remembers the most recent ones. A
/// forgotten piece stays in the room.
/// </summary>
public sealed class DebrisMan : Component
{
    /// <summary>Length of the remembered debris list.</summary>
    public int _maxDebris = 20;

    /// <summary>Rubble pieces; one is chosen at random per piece.</summary>
    public Template[] _debrisPrefabs = Array.Empty<Template>();

    /// <summary>Distance in metres in front of the hole where pieces start.</summary>
    public float _spawnOffset = 0.1f;

    /// <summary>Largest random extra scale of a piece.</summary>
    public float _scaleRandom = 0.25f;

    /// <summary>Initial speed of a piece in metres per second.</summary>
    public float _spawnSpeed = 0.5f;

    /// <summary>The most recent pieces, oldest first.</summary>
    public readonly List<Node> _debrisList = new();

    /// <summary>Throws <paramref name="amount"/> pieces out of <paramref name="from"/> along <paramref name="forward"/>.</summary>
    public void SpawnDebris(Vector3 from, Vector3 forward, int amount, float randomRange, float scale)
    {
        if (_debrisPrefabs.Length == 0)
        {
            Log.Error("No debris templates to throw: " + Node.Name);
            return;
        }
        for (int i = 0; i < amount; i++)
        {
            var r = GameRandom.insideUnitSphere;
            var template = _debrisPrefabs[GameRandom.Range(0, _debrisPrefabs.Length)];
            var position = from + forward * _spawnOffset + r * randomRange;
            var rotation = VectorMath.LookRotation(GameRandom.insideUnitSphere);
            var piece = template.Instantiate(null, position, rotation);
            piece.LocalScale = Vector3.One * (GameRandom.Range(0f, _scaleRandom) + scale);
            var body = piece.GetComponent<Rigidbody>();
            if (body is not null) body.Velocity = forward * _spawnSpeed;
            _debrisList.Add(piece);
            if (_debrisList.Count > _maxDebris) _debrisList.RemoveAt(0);
        }
    }
}

using System.Numerics;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// The static and kinematic solid colliders of one sub-step, with their bounds and layers, for
/// sweeping the sub-step's fast bodies. Nothing a sweep does (moving a swept body, recording a
/// contact) changes these, so one snapshot serves every fast body of the sub-step.
/// </summary>
/// <remarks>
/// PERF: sweeping each of 25 fast balls over all 150 colliders of a busy match, with the
/// liveness, body, layer and bounds checks per pair, took about 0.4 ms a frame; the snapshot
/// keeps only the few dozen colliders a sweep can hit, in a flat array.
/// </remarks>
internal sealed class SweepTargets
{
    internal struct Target
    {
        public Vector3 Min, Max;
        public int Layer;
        public bool IsMesh;
        public Collider Collider;
    }

    private Target[] _targets = new Target[64];

    public int Count { get; private set; }

    /// <summary>The targets; the first <see cref="Count"/> are this sub-step's.</summary>
    public Target[] Items => _targets;

    /// <summary>Takes the colliders (in world order) that a sweep can stop at: live, solid, and not carried by a dynamic body.</summary>
    public void Fill(IReadOnlyList<Collider> colliders)
    {
        Count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsLive || c.Attached is { IsKinematic: false }) continue;
            if (Count == _targets.Length) Array.Resize(ref _targets, _targets.Length * 2);
            var (min, max) = c.CachedBounds();
            _targets[Count++] = new Target { Min = min, Max = max, Layer = c.Node.Layer, IsMesh = c is MeshCollider, Collider = c };
        }
    }

    /// <summary>Drops the collider references so that removed colliders are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_targets, 0, Count);
        Count = 0;
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Navigation;

/// <summary>
/// Moves its node over the navigation mesh: given a destination it plans an A* path and walks its
/// corners at <see cref="Speed"/> every frame, keeping the node on the surface and turned along its way.
/// An agent stands upright: switched on while its node leans (a unit brought out of a floor hole
/// facing up), it turns the node upright by the smallest turn.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly NavMeshPath _path = new();
    private int _nextCorner;

    /// <summary>Walking speed in metres per second.</summary>
    public float Speed { get; set; } = 0.3f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Height of the node above the surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The end of the current path (the mesh point nearest the requested destination).</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => _nextCorner < _path.Corners.Count;

    /// <summary>The corners still ahead, the next one first.</summary>
    public IReadOnlyList<Vector3> Corners => _path.Corners.Skip(_nextCorner).ToList();

    /// <summary>True when a navigation mesh point lies within a cell's reach below or around the node.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var data = Host.Navigation.Data;
            return data is not null && data.FindNearestCell(Node.Position - new Vector3(0, BaseOffset, 0), data.CellSize * 2f + data.Settings.MaxStep) >= 0;
        }
    }

    /// <summary>Path length still to walk, or 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            float total = Vector3.Distance(Foot, _path.Corners[_nextCorner]);
            for (int i = _nextCorner + 1; i < _path.Corners.Count; i++) total += Vector3.Distance(_path.Corners[i - 1], _path.Corners[i]);
            return total;
        }
    }

    private Vector3 Foot => Node.Position - new Vector3(0, BaseOffset, 0);

    /// <summary>Plans a path to the mesh point nearest <paramref name="target"/>; false (and no path) when none exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        _nextCorner = 0;
        var data = Host.Navigation.Data;
        if (data is null || !data.CalculatePath(Foot, target, _path))
        {
            _path.Corners.Clear();
            return false;
        }
        Destination = _path.Corners[^1];
        // The first corner is the start cell itself.
        _nextCorner = _path.Corners.Count > 1 ? 1 : 0;
        return true;
    }

    /// <summary>Drops the current path.</summary>
    public void ResetPath()
    {
        _path.Corners.Clear();
        _nextCorner = 0;
    }

    /// <summary>Puts the agent on the mesh point nearest <paramref name="position"/> without walking; false when there is none nearby.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var data = Host.Navigation.Data;
        if (data is null || !data.SamplePosition(position, out var hit, 1f)) return false;
        Node.Position = hit.Position + new Vector3(0, BaseOffset, 0);
        return true;
    }

    protected override void OnEnable() => StandUpright();

    private void StandUpright()
    {
        var up = Node.Up;
        if (Vector3.Dot(up, VectorMath.Up) > 0.9999f) return;
        Node.Rotation = Quaternion.Normalize(VectorMath.FromToRotation(up, VectorMath.Up) * Node.Rotation);
    }

    protected override void Update()
    {
        if (IsStopped || !HasPath) return;
        float step = Speed * Time.deltaTime;
        var foot = Foot;
        while (step > 0 && HasPath)
        {
            var corner = _path.Corners[_nextCorner];
            bool last = _nextCorner == _path.Corners.Count - 1;
            float dist = Vector3.Distance(foot, corner);
            float stopAt = last ? StoppingDistance : 0f;
            if (dist - stopAt <= step)
            {
                var dir = dist > 1e-5f ? (corner - foot) / dist : Vector3.Zero;
                foot += dir * MathF.Max(0, dist - stopAt);
                step -= MathF.Max(0, dist - stopAt);
                _nextCorner++;
                Face(dir);
                if (last) { ResetPath(); break; }
                continue;
            }
            var d = (corner - foot) / dist;
            foot += d * step;
            Face(d);
            step = 0;
        }
        Node.Position = foot + new Vector3(0, BaseOffset, 0);
    }

    private void Face(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        var target = VectorMath.LookRotation(flat, VectorMath.Up);
        float maxRadians = AngularSpeed * MathF.PI / 180f * Time.deltaTime;
        var current = Node.Rotation;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, target)), 0f, 1f));
        Node.Rotation = angle <= maxRadians || angle < 1e-4f ? target : Quaternion.Slerp(current, target, maxRadians / angle);
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>A polyline of points drawn as a flat band facing the camera.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];

    /// <summary>When on, points are world positions; otherwise they are in the node's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.01f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Draw order against other transparent things.</summary>
    public int RenderQueue { get; set; } = RenderQueues.Transparent;

    public int positionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public int PositionCount { get => positionCount; set => positionCount = value; }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Replaces all points (the count follows).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points) => _points = points.ToArray();

    /// <summary>The points in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Node.TransformPoint(_points[index]);

    protected override void Awake() => Host.Render.Add(this);

    protected override void OnDestroy() => Host.Render.Remove(this);
}

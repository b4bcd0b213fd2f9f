using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// A faint trail behind a flying shot: a line through the shot's last few positions. Hidden
/// while the shot is in a portal world (on the portal layer), where it would be drawn outside
/// the window. Allocates nothing per frame.
/// </summary>
public sealed class ShotTrail : Component
{
    /// <summary>The line drawn; on a child node, in world space.</summary>
    public LineRenderer? _line;

    /// <summary>The node that flies (the shot).</summary>
    public Node? _shot;

    /// <summary>Layer of the portal worlds.</summary>
    public int _portalLayer = 6;

    /// <summary>Positions kept (one a frame).</summary>
    public int _length = 10;

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;

    protected override void Start()
    {
        _points = new Vector3[Math.Max(2, _length)];
        _count = 0;
    }

    protected override void LateUpdate()
    {
        if (!Engine.Exists(_line) || !Engine.Exists(_shot)) return;
        if (_shot.Layer == _portalLayer)
        {
            _count = 0;
            _line.PositionCount = 0;
            return;
        }
        // Newest first: shift the others back by one.
        for (int i = Math.Min(_count, _points.Length - 1); i > 0; i--) _points[i] = _points[i - 1];
        _points[0] = _shot.Position;
        if (_count < _points.Length) _count++;
        if (_line.PositionCount != _count) _line.PositionCount = _count;
        for (int i = 0; i < _count; i++) _line.SetPosition(i, _points[i]);
    }
}

using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// One side of the slingshot's band: a line from the fork tip to the pouch's edge and round to
/// the band's end behind the pouch, redrawn after every frame's moves. Allocates nothing per frame.
/// </summary>
public sealed class SlingBand : Component
{
    /// <summary>The line drawn, in world space.</summary>
    public LineRenderer? _line;

    /// <summary>Where the band is tied to the fork.</summary>
    public Node? _tip;

    /// <summary>Where it meets the pouch.</summary>
    public Node? _pouchEdge;

    /// <summary>Where it ends, behind the pouch.</summary>
    public Node? _end;

    protected override void Start() => Redraw();

    protected override void LateUpdate() => Redraw();

    private void Redraw()
    {
        if (!Engine.Exists(_line) || !Engine.Exists(_tip) || !Engine.Exists(_pouchEdge) || !Engine.Exists(_end)) return;
        if (_line.PositionCount != 3) _line.PositionCount = 3;
        _line.SetPosition(0, _tip.Position);
        _line.SetPosition(1, _pouchEdge.Position);
        _line.SetPosition(2, _end.Position);
    }
}

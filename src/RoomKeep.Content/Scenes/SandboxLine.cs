using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Scenes;

/// <summary>Keeps the Sandbox's line running from the panel to the grabbable cube, wherever the cube is carried.</summary>
public sealed class SandboxLine : Component
{
    public Node? _from;
    public Node? _to;
    private LineRenderer? _line;

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (_line is null || !Engine.Exists(_from) || !Engine.Exists(_to)) return;
        _line.SetPosition(0, _from.Position);
        _line.SetPosition(1, _to.Position);
    }
}

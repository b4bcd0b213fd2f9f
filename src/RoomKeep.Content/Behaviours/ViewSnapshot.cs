using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// A controller button takes a snapshot of the view into a texture, shown on a panel that then
/// stands before the player (a capture tool: the picture of what the headset showed).
/// </summary>
public sealed class ViewSnapshot : Component
{
    public HandSide _hand = HandSide.Left;
    public ControllerButton _button = ControllerButton.Y;
    /// <summary>The panel showing <see cref="_texture"/>; hidden until the first snapshot.</summary>
    public Node? _panel;
    public Texture? _texture;
    /// <summary>How far ahead of the eye, and how far below it, the panel stands after a snapshot.</summary>
    public float _distance = 0.8f, _drop = 0.25f;

    private int _seen;

    /// <summary>Snapshots shown so far.</summary>
    public int Snapshots { get; private set; }

    /// <summary>Builds a panel of the given width for a texture of the view's shape, below <paramref name="parent"/>.</summary>
    public static (Node Panel, Texture Texture) MakePanel(Node parent, float width = 0.4f, int pixelsWide = 320, int pixelsHigh = 180)
    {
        var texture = new Texture("ViewSnapshot", pixelsWide, pixelsHigh) { Repeat = false };
        var panel = new Node("SnapshotPanel", parent);
        var mesh = MeshBuilder.Quad(new Vector2(width, width * pixelsHigh / pixelsWide), "SnapshotPanel");
        panel.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        panel.AddComponent<MeshRenderer>(r => { r.SharedMaterial = new Material("Unlit", "SnapshotPanel") { Color = Color.White, MainTexture = texture, CastShadows = false }; r.CastShadows = false; });
        panel.SetActive(false);
        return (panel, texture);
    }

    protected override void Update()
    {
        var capture = Host.Render.Capture;
        if (_texture is not null && Host.Rig.Controllers.WasPressedThisFrame(_hand, _button)) capture.Request(_texture);
        if (capture.Completed == _seen) return;
        _seen = capture.Completed;
        Snapshots++;
        if (!Engine.Exists(_panel)) return;
        // The panel's face (its -Z side) turns to the eye.
        var eye = Host.Rig.CentreEye;
        var ahead = VectorMath.NormalizeOrZero(new Vector3(eye.Forward.X, 0, eye.Forward.Z));
        if (ahead == Vector3.Zero) ahead = Vector3.UnitZ;
        var spot = eye.Position + ahead * _distance - new Vector3(0, _drop, 0);
        _panel.SetPositionAndRotation(spot, VectorMath.LookRotation(spot - eye.Position));
        _panel.SetActive(true);
    }
}

using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;

namespace RoomKeep.Game.Level;

/// <summary>
/// Moves a red handle of the play area while a hand holds it, and lets the handle's
/// <see cref="WorldAnchor"/> carry the area along. The handle follows the hand as if held rigidly,
/// but only across the floor and only turning about the up axis, so the area stays on the surface it
/// stands on. While held, the handle sits beside the area under the area's parent (the anchor needs
/// the two to share one); on release it goes back among the other handles, which ride on the area.
/// The anchor acts only while its handle is held, so the handles left alone do not pull the area back.
/// </summary>
public sealed class AreaHandle : Component, IGrabTransformer
{
    private Grabbable? _grabbable;
    private WorldAnchor? _anchor;
    private Node? _restParent;
    private Pose _handToHandle;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _height;

    public bool IsHeld { get; private set; }

    public void Initialize(Grabbable grabbable) => _grabbable = grabbable;

    public void BeginTransform()
    {
        if (_grabbable is null || _grabbable.GrabPoints.Count == 0) return;
        _anchor = Node.GetComponent<WorldAnchor>();
        if (_anchor is null || !Engine.Exists(_anchor._worldArea))
        {
            Log.Warning("Area handle without a world anchor on a play area: " + Node.Name);
            return;
        }
        _restParent = Node.Parent;
        _restPosition = Node.LocalPosition;
        _restRotation = Node.LocalRotation;
        Node.SetParent(_anchor._worldArea.Parent);
        _handToHandle = _grabbable.GrabPoints[0].InverseTransform(new Pose(Node.Position, Node.Rotation));
        _height = Node.Position.Y;
        IsHeld = true;
        // Enabling takes the anchor's offset from where handle and area stand now.
        _anchor.Enabled = true;
    }

    public void UpdateTransform()
    {
        if (!IsHeld || _grabbable is null || _grabbable.GrabPoints.Count == 0) return;
        // Hidden handles cannot be held: letting go here ends the grab through the toolkit.
        if (!Engine.Exists(_restParent) || !_restParent.ActiveInHierarchy)
        {
            _grabbable.Enabled = false;
            return;
        }
        var held = _grabbable.GrabPoints[0].Multiply(_handToHandle);
        var position = new Vector3(held.Position.X, _height, held.Position.Z);
        Node.SetPositionAndRotation(position, VectorMath.AroundUp(WorldAnchor.Heading(held.Rotation)));
    }

    public void EndTransform()
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (_anchor is not null) _anchor.Enabled = false;
        if (!Engine.Exists(_restParent)) return;
        // Back to its own place among the handles: the area followed it, so that is where it was held.
        Node.SetParent(_restParent, worldPositionStays: false);
        Node.LocalPosition = _restPosition;
        Node.LocalRotation = _restRotation;
    }
}

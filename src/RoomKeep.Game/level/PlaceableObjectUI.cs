using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Level;

/// <summary>
/// A placement box: a grabbable box carrying a harmless preview of an object (its template
/// stripped down to meshes and simple colliders). While carried it shows whether it is inside the
/// play area's grid; let go inside, it disappears and the real object is created, snapped to the
/// grid cell. It is the grab transformer of its own grab: it moves with the hand without turning.
/// The box's node sits under the play area's placement parent, whose space is the grid's.
/// </summary>
public sealed class PlaceableObjectUI : Component, IGrabTransformer
{
    /// <summary>The box's own renderer.</summary>
    public MeshRenderer? _UIBoxRenderer;

    /// <summary>Material given to every mesh renderer of the preview.</summary>
    public Material? _UIMat;

    /// <summary>Box material while the box is outside the grid.</summary>
    public Material? _outOfBoundsMat;

    internal Grabbable? _grabInteractable;
    internal WorldAreaLogic? _worldAreaLogic;
    internal Material? _material;
    internal Grabbable? _grabbable;
    internal bool _isPlaced;
    internal Template? _originalPrefab;
    internal Node? _previewObject;
    internal Vector3 _placedPos;
    internal Pose _grabDeltaInLocalSpace;

    /// <summary>The component kinds a preview keeps (exact kinds). The node's own transform is kept as the node itself.</summary>
    internal readonly List<Type> _allowableComponentTypes = new();

    public bool IsPlaced => _isPlaced;

    public Node? PreviewObject => _previewObject;

    protected override void Awake()
    {
        _material = _UIBoxRenderer?.SharedMaterial;
        _grabInteractable = GetComponent<Grabbable>();
    }

    /// <summary>Takes the play area and the template of the object to place, and shows the template's preview in the box.</summary>
    public void Setup(WorldAreaLogic worldAreaLogic, Template prefab)
    {
        SetupAllowableComponents();
        _worldAreaLogic = worldAreaLogic;
        _originalPrefab = prefab;
        CreatePreviewObject(prefab);
    }

    private void SetupAllowableComponents()
    {
        _allowableComponentTypes.Clear();
        _allowableComponentTypes.Add(typeof(MeshRenderer));
        _allowableComponentTypes.Add(typeof(MeshFilter));
        _allowableComponentTypes.Add(typeof(Node));
        _allowableComponentTypes.Add(typeof(BoxCollider));
        _allowableComponentTypes.Add(typeof(SphereCollider));
    }

    /// <summary>
    /// Makes the preview: an instance of the template under the box, stripped. It is built under a
    /// hidden holder and shown only once stripped, so none of its behaviours ever wakes.
    /// </summary>
    public void CreatePreviewObject(Template prefab)
    {
        var holder = new Node("Preview", Node);
        holder.SetActive(false);
        _previewObject = prefab.Instantiate(holder);
        RemoveComponents(_previewObject);
        holder.SetActive(true);
    }

    /// <summary>Strips a node and all its descendants down to the kept kinds; mesh renderers get the preview material, box colliders are switched off.</summary>
    public void RemoveComponents(Node trans)
    {
        var removal = new List<Component>();
        foreach (var component in trans.Components)
        {
            if (component.IsDestroyRequested) continue;
            if (!IsComponentAllowed(component)) removal.Add(component);
            if (component.GetType() == typeof(MeshRenderer)) ((MeshRenderer)component).SharedMaterial = _UIMat;
            if (component.GetType() == typeof(BoxCollider)) component.Enabled = false;
        }
        foreach (var component in removal)
        {
            Log.Info("Destroy component: " + trans.Name + component.GetType().FullName);
            Engine.Destroy(component);
        }
        foreach (var child in trans.Children) RemoveComponents(child);
    }

    public bool IsComponentAllowed(Component component) => _allowableComponentTypes.Contains(component.GetType());

    protected override void Update()
    {
        if (!Engine.Exists(_worldAreaLogic) || !Engine.Exists(_UIBoxRenderer)) return;
        _UIBoxRenderer.SharedMaterial = _worldAreaLogic.IsWithinWorld(Node.LocalPosition) ? _material : _outOfBoundsMat;
    }

    /// <summary>Puts the real object in the box's grid cell and removes the box, when the box is inside the grid.</summary>
    public void Placed()
    {
        if (_isPlaced || !Engine.Exists(_worldAreaLogic)) return;
        if (!_worldAreaLogic.IsWithinWorld(Node.LocalPosition)) return;
        if (_originalPrefab is null)
        {
            Log.Warning("Placement box without an object to place: " + Node.Name);
            return;
        }
        _isPlaced = true;
        Engine.Destroy(Node);
        Log.Info("Placed Placeable");
        var parent = _worldAreaLogic.GetPlacementParent();
        var placed = _originalPrefab.Instantiate(Engine.Exists(parent) ? parent : _worldAreaLogic.Node);
        placed.LocalPosition = _worldAreaLogic.snapToGrid(Node.LocalPosition);
        _placedPos = Node.LocalPosition;
        placed.Rotation = Node.Rotation;
    }

    public void Initialize(Grabbable grabbable) => _grabbable = grabbable;

    public void BeginTransform()
    {
        if (_grabbable is null || _grabbable.GrabPoints.Count == 0) return;
        var grab = _grabbable.GrabPoints[0];
        var node = _grabbable.Transform;
        _grabDeltaInLocalSpace = new Pose(node.InverseTransformPoint(grab.Position), Quaternion.Inverse(grab.Rotation) * node.Rotation);
    }

    /// <summary>Keeps the grab point's offset from the box; the box does not turn with the hand.</summary>
    public void UpdateTransform()
    {
        if (_grabbable is null || _grabbable.GrabPoints.Count == 0) return;
        var grab = _grabbable.GrabPoints[0];
        var node = _grabbable.Transform;
        var offset = node.TransformPoint(_grabDeltaInLocalSpace.Position) - node.Position;
        node.Position = grab.Position - offset;
    }

    public void EndTransform() => Placed();
}

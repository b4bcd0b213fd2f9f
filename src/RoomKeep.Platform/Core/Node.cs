using System.Numerics;

namespace RoomKeep.Platform.Core;

/// <summary>
/// An object of the scene graph: a name, tag, physics layer, active flag, a local pose under
/// its parent, ordered children and the components attached to it.
/// </summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates a root node in the current host's active scene.</summary>
    public Node(string name = "Node") : this(name, null) { }

    /// <summary>Creates a node under <paramref name="parent"/>, or a root node of the active scene.</summary>
    public Node(string name, Node? parent)
    {
        Name = name;
        Host = parent?.Host ?? EngineHost.Current;
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
            Scene = parent.Scene;
            _activeInHierarchy = parent._activeInHierarchy;
            // A child made under a node that is going or gone shares its fate; no tree walk would
            // ever reach it under a parent already destroyed.
            IsDestroyRequested = parent.IsDestroyRequested;
            IsDestroyed = parent.IsDestroyed;
        }
        else
        {
            Scene = Host.SceneLoader.ActiveScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    /// <summary>Collision tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }
    private int _layer;

    public EngineHost Host { get; }

    /// <summary>The scene whose root list holds this node's root.</summary>
    public Scene Scene { get; internal set; }

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Increases whenever this node's world pose may have changed (its own or an ancestor's move).</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Increases whenever this node or an ancestor gets a new parent (services that follow the tree, such as physics bodies, watch it).</summary>
    public int HierarchyVersion { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active; only such nodes get ticks.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // An unchanged pose is no change: caches and the physics world keep what they hold.
        set { if (value == _localPosition) return; _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (value == _localRotation) return; _localRotation = value; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (value == _localScale) return; _localScale = value; Invalidate(); }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(VectorMath.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);
    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return PoseMatrix.TransformPoint(_localToWorld, local);
    }

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a local direction into world space (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a world direction into local space (rotation only, no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so its forward axis points at <paramref name="target"/>, with its up axis towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = VectorMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, VectorMath.Up);

    /// <summary>Applies a rotation in world space after the current one.</summary>
    public void RotateWorld(Quaternion delta) => Rotation = Quaternion.Normalize(delta * Rotation);

    // Every node of the moved subtree gets a new pose version, even when already dirty, so that
    // watchers (physics bodies) notice a move by code since they last synced.
    private void Invalidate()
    {
        _worldDirty = true;
        PoseVersion++;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = PoseMatrix.Compose(_localScale, _localRotation, _localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = PoseMatrix.MultiplyAffine(local, _parent._localToWorld);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldPosition = _localToWorld.Translation;
        _worldDirty = false;
    }

    // ---- hierarchy ----

    /// <summary>Moves this node under a new parent (or to the scene root). By default its world pose is kept.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (Node? p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else Scene.AddRoot(this);
        BumpHierarchyVersion();
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        else Invalidate();
        // Moved under a node that is going or gone: it goes too (at the end of the frame), and
        // gets no ticks from now on, rather than living on under a parent no tree walk reaches.
        if (parent is not null && parent.IsDestroyRequested && !IsDestroyRequested) Host.RequestDestroy(this);
        RefreshActiveInHierarchy();
    }

    private void BumpHierarchyVersion()
    {
        HierarchyVersion++;
        for (int i = 0; i < _children.Count; i++) _children[i].BumpHierarchyVersion();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
    }

    /// <summary>The first child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the subtree (this node included) for a node with this name.</summary>
    public Node? FindInChildren(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var found = c.FindInChildren(name);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- activation ----

    /// <summary>Shows or hides the node; an inactive node and its subtree get no ticks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent is null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) Host.OnNodeActivated(this);
        else Host.OnNodeDeactivated(this);
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveInHierarchy();
    }

    // ---- components ----

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs before its creation tick, so authored
    /// fields are in place when <c>Awake</c> runs (inside a template or scene build, creation ticks
    /// wait until the whole tree is built).
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        Host.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This node's component of the type, else the first in its subtree (depth first); inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the subtree's components of the type, allocating nothing for per-frame callers.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>This node's component of the type, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = this; n is not null; n = n._parent)
        {
            var found = n.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => $"Node '{Name}'";
}

using System.Collections;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Platform.Core;

/// <summary>
/// Behaviour attached to one node. The engine calls the ticks below; override only those you need
/// (a component is put on a tick list only when its type overrides that tick).
/// Order: <see cref="Awake"/> on creation (or first activation of an inactive node),
/// <see cref="OnEnable"/>, <see cref="Start"/> once before the first frame or physics tick,
/// then <see cref="FixedUpdate"/> per physics step, <see cref="Update"/> and <see cref="LateUpdate"/>
/// per frame, <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private Node? _node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node: add it with Node.AddComponent.");

    public EngineHost Host => Node.Host;

    internal bool Awakened;
    internal bool Started;
    internal bool EnabledCalled;
    internal TickKinds Ticks;

    /// <summary>Gets repeating ticks: enabled on an active node, started, not being destroyed. Kept up to date by the host so the tick loops test one flag.</summary>
    internal bool Ticking;

    internal void RefreshTicking() => Ticking = EnabledCalled && Started && !IsDestroyRequested;

    internal void Attach(Node node) => _node = node;

    /// <summary>A disabled component gets no ticks; its node stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _node?.Host.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active node, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && _node is not null && _node.ActiveInHierarchy && !IsDestroyRequested;

    // ---- ticks ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // ---- contacts (called by the physics service) ----
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // The engine and the physics service call the ticks through these, so that every assembly
    // overrides them the same way (protected override).
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    // ---- shortcuts ----
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    // ---- routines ----

    /// <summary>Starts a staged routine; it runs at once up to its first wait and stops when the node is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) { if (routine is not null) Host.Routines.Stop(routine); }

    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Host.DelayedCalls.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => Host.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Host.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => Host.DelayedCalls.IsPending(this, methodName);

    public override string ToString() => $"{GetType().Name} on '{_node?.Name}'";
}

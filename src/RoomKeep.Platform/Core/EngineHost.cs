using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Platform.Core;

/// <summary>
/// One running engine: its scenes, clock, random source, log, shared instances and services, and
/// the frame loop. Headless in tests (a manual clock through <see cref="Step"/>); the desktop
/// program drives the same host from its window loop.
/// </summary>
/// <remarks>
/// <para>The host makes each of its services once, in its constructor, and they live as long as it
/// does: <see cref="Physics"/>, <see cref="Audio"/>, <see cref="Rig"/> with <see cref="Keyboard"/>,
/// <see cref="Grab"/>, <see cref="Pointer"/>, <see cref="Render"/>, <see cref="Passthrough"/>,
/// <see cref="SceneModel"/> and <see cref="Navigation"/>. Reading one never creates or rebuilds anything.</para>
/// <para>The order of one frame (<see cref="Step"/>), the single place it is written down:</para>
/// <list type="number">
/// <item>input (<see cref="IEngineSystem.OnInput"/>), in this order: the rig reads its source (a
/// script or the desktop devices), moves the head and hands and sets the controller buttons and the
/// keyboard; then the grab tool; then the interface pointer; then any system added with
/// <see cref="AddSystem"/>;</item>
/// <item>each physics step due: pending <c>Start</c>s, <c>FixedUpdate</c>, the physics step with its
/// contact callbacks (<see cref="IEngineSystem.OnFixedStep"/>), routines waiting for a fixed step;</item>
/// <item>pending <c>Start</c>s, then <c>Update</c>;</item>
/// <item>routines (next frame, seconds, conditions, nested routines);</item>
/// <item>delayed calls by name;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>output (<see cref="IEngineSystem.OnOutput"/>): the audio backend gets the listener and sources;</item>
/// <item>deferred destroys (<c>OnDisable</c>, <c>OnDestroy</c>);</item>
/// <item>a requested scene load, reported complete once the new scene is built.</item>
/// </list>
/// <para>Drawing is not part of the step: the desktop program draws the frame after
/// <see cref="Step"/> returns, so the picture shows the scene as the step left it (destroyed nodes
/// gone, a newly loaded scene already built).</para>
/// </remarks>
public sealed class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> CurrentHost = new();

    private readonly List<Component> _updateList = new();
    private readonly List<Component> _fixedList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _awakeQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IEngineSystem> _systems = new();
    private int _buildDepth;
    private bool _destroyedSinceCompaction;
    private bool _disposed;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _destroyFault;

    public EngineHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        Random = new RandomSource(options.Seed);
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        CatchExceptions = options.CatchExceptions;
        PersistentDataPath = options.PersistentDataPath ?? PersistentData.DefaultPath();
        SceneLoader = new SceneLoader(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        CurrentHost.Value = this;

        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(new SilentAudioBackend());
        Render = new RenderWorld();
        Passthrough = new PassthroughRoom();
        SceneModel = new SceneModelWorld();
        Navigation = new NavMeshWorld();
        Keyboard = new Keyboard();
        Rig = new HeadsetRig(this, Keyboard);
        Grab = new GrabInteractor(this, Rig);
        Pointer = new UiPointer(this, Rig);
        // The order of this list is the order of each hook in the frame (see the remarks above).
        _systems.Add(Rig);
        _systems.Add(Grab);
        _systems.Add(Pointer);
        _systems.Add(Physics);
        _systems.Add(Audio);
    }

    /// <summary>
    /// The host of the running code: set by the constructor for the creating thread's flow, and
    /// entered for the duration of every frame this host runs.
    /// </summary>
    public static EngineHost Current => CurrentHost.Value
        ?? throw new InvalidOperationException("No engine host is current: create one with new EngineHost() or run code inside host.Step().");

    public static EngineHost? CurrentOrNull => CurrentHost.Value;

    public Clock Clock { get; } = new();
    public RandomSource Random { get; }
    public Logger Log { get; } = new();
    public InstanceRegistry Instances { get; } = new();

    /// <summary>The authored content by name (templates, sounds, materials, definition records), filled once when the game's content registers.</summary>
    public ContentCatalog Catalog { get; } = new();

    public SceneLoader SceneLoader { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public string PersistentDataPath { get; }
    public bool CatchExceptions { get; }

    /// <summary>Rigid bodies, colliders, the fixed physics step and queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Audio sources, the listener and the backend (silent until the desktop sets a device).</summary>
    public AudioSystem Audio { get; }

    /// <summary>The headset: centre eye, hands and controllers, kept across scene loads.</summary>
    public HeadsetRig Rig { get; }

    /// <summary>The keyboard keys held, pressed and released this frame; set by the rig from its input source.</summary>
    public Keyboard Keyboard { get; }

    /// <summary>The grab toolkit: grabbables and what each hand holds.</summary>
    public GrabInteractor Grab { get; }

    /// <summary>The controller rays pointed at world panels.</summary>
    public UiPointer Pointer { get; }

    /// <summary>What the renderer draws: renderers, lights, lines, particles, shader globals, lighting settings.</summary>
    public RenderWorld Render { get; }

    /// <summary>The real room shown beneath the game.</summary>
    public PassthroughRoom Passthrough { get; }

    /// <summary>The room source and the scanned room and global mesh the scene model delivered.</summary>
    public SceneModelWorld SceneModel { get; }

    /// <summary>The navigation mesh built last.</summary>
    public NavMeshWorld Navigation { get; }

    /// <summary>Number of components on the frame, physics-step and late tick lists.</summary>
    public (int Update, int Fixed, int Late) TickListSizes => (_updateList.Count, _fixedList.Count, _lateList.Count);

    /// <summary>Makes this host current until the returned scope is disposed (the previous one comes back).</summary>
    public HostScope Enter()
    {
        var previous = CurrentHost.Value;
        // Setting a flow-local value allocates; the usual case (already current) must not, since every frame enters.
        if (previous == this) return new HostScope(this);
        CurrentHost.Value = this;
        return new HostScope(previous);
    }

    // ---- services ----

    /// <summary>Adds a system whose hooks run after the host's own services in each phase of the frame.</summary>
    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>Removes a system added with <see cref="AddSystem"/>; the host's own services stay.</summary>
    public void RemoveSystem(IEngineSystem system)
    {
        if (system == Rig || system == Grab || system == Pointer || system == Physics || system == Audio)
            throw new InvalidOperationException($"{system.GetType().Name} is one of the host's own services and lives as long as the host.");
        _systems.Remove(system);
    }

    // ---- the frame loop ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var scope = Enter();
        int steps = Clock.BeginFrame(deltaTime);

        RunSystems(SystemHook.Input, 0f);

        for (int s = 0; s < steps; s++)
        {
            Clock.BeginFixedStep();
            try
            {
                RunStarts();
                TickList(_fixedList, TickKinds.FixedUpdate);
                float dt = Clock.FixedDeltaTime;
                RunSystems(SystemHook.FixedStep, dt);
                Routines.TickFixed();
            }
            finally
            {
                Clock.EndFixedStep();
            }
        }

        RunStarts();
        TickList(_updateList, TickKinds.Update);
        Routines.TickFrame();
        DelayedCalls.Tick();
        TickList(_lateList, TickKinds.LateUpdate);

        RunSystems(SystemHook.Output, 0f);

        ProcessDestroys();
        SceneLoader.CompletePending();
        CompactTickLists();
        RethrowDestroyFault();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> (default 90 Hz) until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 90f)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be above 0.");
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-4);
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="timeoutSeconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds, float frameTime = 1f / 90f)
    {
        // Either would never reach the timeout and run for ever.
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be above 0.");
        if (float.IsNaN(timeoutSeconds)) throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "The timeout must be a number.");
        double elapsed = 0;
        while (true)
        {
            using (Enter()) if (condition()) return true;
            if (elapsed >= timeoutSeconds) return false;
            Step(frameTime);
            elapsed += frameTime;
        }
    }

    // One loop per tick kind, with the exception guard outside the loop, keeps the per-component
    // cost at one flag test and one virtual call.
    private void TickList(List<Component> list, TickKinds kind)
    {
        // Components added during the loop land beyond the count (or in a new backing array after
        // growth) and are not ticked this frame; removal only happens after the frame, so the span stays valid.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int i = 0;
        while (i < span.Length)
        {
            try
            {
                switch (kind)
                {
                    case TickKinds.Update:
                        for (; i < span.Length; i++) { var c = span[i]; if (c.Ticking) c.CallUpdate(); }
                        break;
                    case TickKinds.FixedUpdate:
                        for (; i < span.Length; i++) { var c = span[i]; if (c.Ticking) c.CallFixedUpdate(); }
                        break;
                    default:
                        for (; i < span.Length; i++) { var c = span[i]; if (c.Ticking) c.CallLateUpdate(); }
                        break;
                }
            }
            catch (Exception e) when (CatchExceptions)
            {
                Log.Error($"Exception in {kind} of {span[i]}: {e}");
                i++;
            }
        }
    }

    private enum SystemHook { Input, FixedStep, Output }

    // A fault in a service (the physics step, a device) is handled like one in a tick: with
    // exceptions caught it is logged and the frame goes on with the next service. A fault that
    // repeats every step is logged once until another one comes.
    private void RunSystems(SystemHook hook, float dt)
    {
        int i = 0;
        while (i < _systems.Count)
        {
            try
            {
                for (; i < _systems.Count; i++)
                {
                    var system = _systems[i];
                    switch (hook)
                    {
                        case SystemHook.Input: system.OnInput(); break;
                        case SystemHook.FixedStep: system.OnFixedStep(dt); break;
                        default: system.OnOutput(); break;
                    }
                }
            }
            catch (Exception e) when (CatchExceptions)
            {
                string text = $"Exception in {hook} of {_systems[i].GetType().Name}: {e}";
                if (text != _lastSystemFault) Log.Error(text);
                _lastSystemFault = text;
                i++;
            }
        }
    }

    private string? _lastSystemFault;

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.Awakened || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.RefreshTicking();
            Guard(c, "Start", static x => x.CallStart());
        }
        _startQueue.Clear();
    }

    private void Guard(Component c, string tick, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (CatchExceptions)
        {
            Log.Error($"Exception in {tick} of {c}: {e}");
        }
    }

    // ---- building and activation ----

    /// <summary>
    /// Runs <paramref name="build"/> with creation ticks held back: components added meanwhile get
    /// <c>Awake</c> and <c>OnEnable</c> after it returns, in the order they were added, so the builder
    /// can set their fields and cross-references first.
    /// </summary>
    public void Build(Action build)
    {
        using var scope = Enter();
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth > 0) return;
        while (_awakeQueue.Count > 0)
        {
            var batch = _awakeQueue.ToArray();
            _awakeQueue.Clear();
            foreach (var c in batch) Activate(c);
        }
    }

    // The entry points below run game code (Awake, OnEnable, OnDisable) and may be reached from
    // outside a frame while another host is current; they enter this host so that code registers
    // its shared instances and reads time, randoms and the log of its own host.

    internal void OnComponentAdded(Component c)
    {
        using var scope = Enter();
        c.Ticks = TickKindCache.For(c.GetType());
        if (c.Node.IsDestroyRequested)
        {
            // Added after its node's destroy request: it gets no ticks, as the node gets none, and a
            // collider must not join the physics world from a node that is gone.
            c.IsDestroyRequested = true;
            c.IsDestroyed = c.Node.IsDestroyed;
            if (c.IsDestroyed) Log.Warning($"{c} was added to a destroyed node and stays inactive");
            return;
        }
        if (_buildDepth > 0) _awakeQueue.Add(c);
        else Activate(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyRequested || !c.Node.ActiveInHierarchy) return;
        if (!c.Awakened)
        {
            c.Awakened = true;
            if ((c.Ticks & TickKinds.Update) != 0) _updateList.Add(c);
            if ((c.Ticks & TickKinds.FixedUpdate) != 0) _fixedList.Add(c);
            if ((c.Ticks & TickKinds.LateUpdate) != 0) _lateList.Add(c);
            Guard(c, "Awake", static x => x.CallAwake());
        }
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyRequested && c.Node.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            c.RefreshTicking();
            Guard(c, "OnEnable", static x => x.CallOnEnable());
            if (!c.Started) _startQueue.Add(c);
        }
    }

    internal void OnNodeActivated(Node node)
    {
        using var scope = Enter();
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (_buildDepth > 0 && !c.Awakened) _awakeQueue.Add(c);
            else Activate(c);
        }
    }

    internal void OnNodeDeactivated(Node node)
    {
        using var scope = Enter();
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Routines.StopAll(c);
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            c.RefreshTicking();
            Guard(c, "OnDisable", static x => x.CallOnDisable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        using var scope = Enter();
        if (!c.Awakened || c.IsDestroyRequested || !c.Node.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.RefreshTicking();
            Guard(c, "OnDisable", static x => x.CallOnDisable());
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(Node node)
    {
        if (node.IsDestroyRequested) return;
        MarkRequested(node);
        _destroyQueue.Add(node);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyRequested) return;
        c.IsDestroyRequested = true;
        c.Ticking = false;
        _destroyQueue.Add(c);
    }

    private static void MarkRequested(Node node)
    {
        node.IsDestroyRequested = true;
        foreach (var c in node.Components) { c.IsDestroyRequested = true; c.Ticking = false; }
        foreach (var child in node.Children) MarkRequested(child);
    }

    private void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o is Node n) DestroyNow(n);
                else if (o is Component c && !c.IsDestroyed)
                {
                    Finish(c);
                    c.Node.RemoveComponent(c);
                }
            }
        }
    }

    /// <summary>Destroys a node and its subtree at once (scene unloads, host shutdown).</summary>
    internal void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        MarkRequested(node);
        node.DetachForDestroy();
        DestroyTree(node);
    }

    private void DestroyTree(Node node)
    {
        foreach (var c in node.Components) Finish(c);
        node.IsDestroyed = true;
        foreach (var child in node.Children.ToArray()) DestroyTree(child);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnNodeDestroyed(node);
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyRequested = true;
        c.Ticking = false;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            GuardDestroy(c, "OnDisable", static x => x.CallOnDisable());
        }
        if (c.Awakened) GuardDestroy(c, "OnDestroy", static x => x.CallOnDestroy());
        c.IsDestroyed = true;
        Routines.StopAll(c);
        DelayedCalls.DropFor(c);
        _destroyedSinceCompaction = true;
    }

    // A fault in OnDisable or OnDestroy must not leave a tree half destroyed (detached but alive,
    // its bodies still in the physics world) nor drop the rest of the destroy queue; when faults
    // are not caught, the first one is held and thrown once the frame's destroys and load are done.
    private void GuardDestroy(Component c, string tick, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (CatchExceptions)
        {
            Log.Error($"Exception in {tick} of {c}: {e}");
        }
        catch (Exception e)
        {
            _destroyFault ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
    }

    private void RethrowDestroyFault()
    {
        var fault = _destroyFault;
        _destroyFault = null;
        fault?.Throw();
    }

    private void CompactTickLists()
    {
        if (!_destroyedSinceCompaction) return;
        _destroyedSinceCompaction = false;
        _updateList.RemoveAll(static c => c.IsDestroyed);
        _fixedList.RemoveAll(static c => c.IsDestroyed);
        _lateList.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- lookups ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes)
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes)
            foreach (var root in scene.Roots)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    private IEnumerable<Scene> Scenes
    {
        get
        {
            yield return SceneLoader.ActiveScene;
            yield return SceneLoader.KeptScene;
        }
    }

    /// <summary>Destroys every node and leaves the host unusable.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (Enter())
        {
            foreach (var root in SceneLoader.ActiveScene.Roots.ToArray()) DestroyNow(root);
            foreach (var root in SceneLoader.KeptScene.Roots.ToArray()) DestroyNow(root);
            foreach (var s in _systems) (s as IDisposable)?.Dispose();
        }
        _disposed = true;
        if (CurrentHost.Value == this) CurrentHost.Value = null;
        RethrowDestroyFault();
    }

    /// <summary>Restores the previously current host when disposed.</summary>
    public readonly struct HostScope(EngineHost? previous) : IDisposable
    {
        public void Dispose() => CurrentHost.Value = previous;
    }
}

using System.Numerics;
using System.Reflection;
using Strikeline.Engine.Input;
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Core;

/// <summary>
/// The running game: the objects of the active scene, the clock, routines and timed calls, input,
/// preferences and the engine kits. <see cref="Tick"/> is the one entry point that steps it.
/// Frame order: input, 0..n physics steps (each followed by its contact callbacks), frame updates,
/// resumed routines and due timed calls, late updates, end-of-frame destroys, scene switch.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingWake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> iteration = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject obj, double at)> timedDestroys = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private float physicsAccumulator;
    private int buildDepth;
    private long nextSerial;
    private SceneLoadOperation? pendingLoad;
    private bool pendingLoadIsAsync;

    public World(PreferencesStore preferences, SceneTable scenes, int seed = 12345)
    {
        Clock = new Clock();
        Log = new Log(() => Clock.FrameCount);
        Preferences = preferences;
        Scenes = scenes;
        Random = new RandomSource(seed);
        Input = new InputState();
        routinesSection = Profile.Section("routines and timed calls");
        Routines = new RoutineRunner(this);
        TimedCalls = new TimedCalls(this);
    }

    public Clock Clock { get; }
    public Log Log { get; }
    public PreferencesStore Preferences { get; }
    public SceneTable Scenes { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public TimedCalls TimedCalls { get; }
    /// <summary>Per-section simulation times; off unless the host gives it a clock.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Build index of the active scene, or -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Scene loads so far (a reload of the same scene counts): hosts see a fresh scene by it.</summary>
    public int ScenesLoaded { get; private set; }
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>The scene load in progress, if any.</summary>
    public SceneLoadOperation? LoadInProgress => pendingLoad;

    /// <summary>Every live object of the scene (and the kept ones), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    // ---------------- services and systems ----------------

    public void AddSystem(IWorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) return;
        // Sorted by declared order; among equals, the one installed first runs first.
        int at = systems.FindIndex(s => s.Order > system.Order);
        systems.Insert(at < 0 ? systems.Count : at, system);
    }
    public IReadOnlyList<IWorldSystem> Systems => systems;

    /// <summary>Registers a process-wide service (physics world, audio output, ad service ...).</summary>
    public void SetService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        if (service is IWorldSystem s) AddSystem(s);
    }

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The engine service {typeof(T).Name} is not registered.");

    /// <summary>Gets a service, creating and registering it on first use.</summary>
    public T GetOrAddService<T>(Func<World, T> create) where T : class
    {
        var s = GetService<T>();
        if (s != null) return s;
        s = create(this);
        SetService(s);
        return s;
    }

    // ---------------- objects ----------------

    /// <summary>Creates an active object at the root, or under a parent keeping a zero local pose.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = CreateDetached(name);
        if (parent != null) ParentSilently(o, parent);
        Register(o);
        return o;
    }

    internal SceneObject CreateDetached(string name) => new(this, name) { Serial = nextSerial++ };

    internal void ParentSilently(SceneObject child, Transform parent)
    {
        child.Transform.AttachSilently(parent);
    }

    private void Register(SceneObject o)
    {
        objects.Add(o);
        foreach (var c in o.components) Track(c);
    }

    internal void AttachComponent(SceneObject obj, Component c)
    {
        c.Attach(obj);
        obj.components.Add(c);
        Track(c);
        if (obj.IsDestroyed) return;
        if (buildDepth > 0) { pendingWake.Add(c); return; }
        if (obj.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Runs wake (once) and enable for an active component, and queues its start.</summary>
    private void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.woken)
        {
            c.woken = true;
            Safe(c, "wake", static x => x.OnWake());
            if (c.destroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enableCalled)
        {
            c.enableCalled = true;
            Safe(c, "enable", static x => x.OnEnabled());
            if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Safe(c, "disable", static x => x.OnDisabled());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.destroyed || !c.Owner.ActiveInHierarchy || buildDepth > 0) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void OnActiveChanged(SceneObject o, bool wasActive)
    {
        bool now = o.ActiveInHierarchy;
        if (wasActive == now || buildDepth > 0) return;
        ApplyActivation(o, now);
    }

    internal void OnReparented(SceneObject o, bool wasActive)
    {
        bool now = o.ActiveInHierarchy;
        if (wasActive == now || buildDepth > 0 || o.IsDestroyed) return;
        ApplyActivation(o, now);
    }

    private void ApplyActivation(SceneObject root, bool active)
    {
        foreach (var o in root.SelfAndDescendants().ToList())
        {
            if (active)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.components.ToArray()) Activate(c);
            }
            else
            {
                // Routines belong to the object: switching it off ends them for good.
                Routines.StopAllOf(o);
                foreach (var c in o.components.ToArray()) Deactivate(c);
            }
        }
    }

    // ---------------- lookup ----------------

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result;
    }

    /// <summary>Every active object with the tag into the caller's list (cleared first), so per-frame callers allocate nothing.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in objects) if (o.Tag == tag && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>An active object by name (or by "a/b" path from a root).</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var o in objects)
                if (o.Transform.Parent == null && o.Name == parts[0] && o.ActiveInHierarchy)
                {
                    var t = o.Transform.Find(parts[1]);
                    if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
                }
            return null;
        }
        foreach (var o in objects) if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>An object by name including inactive ones (scene builders and tests).</summary>
    public SceneObject? FindIncludingInactive(string name) => objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>The first component of a type on an active object (optionally also inactive ones).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var lists = TypedLists(typeof(T));
        foreach (var list in lists)
            foreach (var c in list)
                if (!c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) result.Add((T)(object)c);
        // Several concrete types: keep creation order, which callers rely on for ties.
        if (lists.Count > 1) result.Sort((a, b) => ((Component)(object)a).serial.CompareTo(((Component)(object)b).serial));
        return result;
    }

    /// <summary>
    /// The live components of exactly this concrete type (active or not), without a copy, for engine code that
    /// runs every frame; do not add or destroy components of the type while walking it.
    /// </summary>
    internal List<Component> ComponentsOfExactType(Type type) => byType.TryGetValue(type, out var list) ? list : NoComponents;

    private static readonly List<Component> NoComponents = new();

    /// <summary>
    /// The live components of a sealed type (active or not, destroyed ones gone at the end of the frame), in
    /// creation order, without a copy: for a host or kit that walks them every frame. Do not add or destroy
    /// components of the type while walking.
    /// </summary>
    public TypedComponents<T> ComponentsOfType<T>() where T : Component
    {
        if (!typeof(T).IsSealed) throw new ArgumentException($"{typeof(T).Name} is not sealed; use FindAll for a type with subtypes.");
        return new(ComponentsOfExactType(typeof(T)));
    }

    public readonly struct TypedComponents<T>(List<Component> list) where T : Component
    {
        public Enumerator GetEnumerator() => new(list);

        public struct Enumerator(List<Component> list)
        {
            private int index = -1;
            public readonly T Current => (T)list[index];
            public bool MoveNext() => ++index < list.Count;
        }
    }

    // Components by concrete type, so type lookups do not scan the whole scene every frame.
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, List<List<Component>>> assignable = new();
    private long nextComponentSerial;

    // The components that override each frame hook (physics, frame, late, gui), in the order they were added:
    // a pass walks these instead of every component of the scene (tens of thousands, most of them hookless).
    private readonly List<Component>[] hooked = [new(), new(), new(), new()];

    private void Track(Component c)
    {
        c.serial = nextComponentSerial++;
        components.Add(c);
        if (c.hookMask == 0)
        {
            var o = OverridesOf(c.GetType());
            c.hookMask = 0x10 | (o.physics ? 1 : 0) | (o.frame ? 2 : 0) | (o.late ? 4 : 0) | (o.gui ? 8 : 0);
        }
        for (int k = 0; k < hooked.Length; k++)
            if ((c.hookMask & (1 << k)) != 0) hooked[k].Add(c);
        var t = c.GetType();
        if (!byType.TryGetValue(t, out var list))
        {
            list = new List<Component>();
            byType[t] = list;
            assignable.Clear(); // a new concrete type may match cached queries
        }
        list.Add(c);
    }

    private List<List<Component>> TypedLists(Type query)
    {
        if (assignable.TryGetValue(query, out var lists)) return lists;
        lists = byType.Where(kv => query.IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToList();
        assignable[query] = lists;
        return lists;
    }

    // ---------------- clones and destroys ----------------

    /// <summary>
    /// Copies a template hierarchy (which may be inactive) and names the copy "&lt;name&gt;(Clone)".
    /// The copy takes the template's state at this moment.
    /// </summary>
    public SceneObject Clone(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot clone the destroyed object '{template.Name}'.");
        buildDepth++;
        SceneObject root;
        try
        {
            root = Cloner.CloneHierarchy(this, template);
            root.Name = template.Name + "(Clone)";
            if (parent != null) ParentSilently(root, parent);
            else if (!position.HasValue)
            {
                root.Transform.Position = template.Transform.Position;
                root.Transform.Rotation = template.Transform.Rotation;
            }
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            foreach (var o in root.SelfAndDescendants()) { o.Serial = nextSerial++; Register(o); }
        }
        finally { buildDepth--; }
        if (buildDepth == 0)
        {
            foreach (var o in root.SelfAndDescendants().ToList())
                if (o.ActiveInHierarchy) foreach (var c in o.components.ToArray()) Activate(c);
        }
        else
        {
            foreach (var o in root.SelfAndDescendants()) pendingWake.AddRange(o.components);
        }
        return root;
    }

    /// <summary>
    /// Readies a template for copying (call it during a load): a trial copy is made and thrown away unregistered,
    /// so the field tables and code of its copy are ready and the first copy in play costs what later ones do.
    /// Nothing in the world changes, not even the serials later objects get.
    /// </summary>
    public void PrepareClone(SceneObject? template)
    {
        if (template == null || template.IsDestroyed) return;
        var serial = nextSerial;
        Cloner.CloneHierarchy(this, template);
        nextSerial = serial;
    }

    /// <summary>Destroys an object at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        if (delay > 0f) { timedDestroys.Add((target, Clock.GameTime + delay)); return; }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed) return;
        if (target is Transform t) { Destroy(t.Owner); return; }
        componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys at once (tests, scene unload).</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var all = target.SelfAndDescendants().ToList();
        bool wasActive = target.ActiveInHierarchy;
        foreach (var o in all)
        {
            Routines.StopAllOf(o);
            TimedCalls.ForgetObject(o);
            foreach (var s in systems) SafeSystem(s, sys => sys.ObjectDestroyed(o));
        }
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
            {
                if (wasActive) Deactivate(c);
                if (c.woken) Safe(c, "destroyed", static x => x.OnDestroyed());
                c.destroyed = true;
            }
        target.Transform.DetachForDestroy();
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            objects.Remove(o);
        }
        components.RemoveAll(c => c.destroyed);
        foreach (var list in byType.Values) list.RemoveAll(c => c.destroyed);
        foreach (var list in hooked) list.RemoveAll(c => c.destroyed);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.Owner.ActiveInHierarchy) Deactivate(c);
        if (c.woken) Safe(c, "destroyed", static x => x.OnDestroyed());
        c.destroyed = true;
        c.Owner.components.Remove(c);
        components.Remove(c);
        if (byType.TryGetValue(c.GetType(), out var typed)) typed.Remove(c);
        for (int k = 0; k < hooked.Length; k++)
            if ((c.hookMask & (1 << k)) != 0) hooked[k].Remove(c);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        obj.KeptAcrossLoads = true;
    }

    // ---------------- scenes ----------------

    /// <summary>Switches to a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.Contains(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the scene table.");
            return;
        }
        pendingLoad = new SceneLoadOperation(buildIndex) { IsAsync = false };
        pendingLoadIsAsync = false;
    }

    /// <summary>Loads a scene over a few frames; progress rises to 0.9, then it is activated.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!Scenes.Contains(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the scene table.");
            return op;
        }
        pendingLoad = op;
        pendingLoadIsAsync = true;
        return op;
    }

    /// <summary>Frames an asynchronous load spends loading before activation.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    /// <summary>Builds a scene at once (hosts and tests); everything but kept objects is discarded.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var entry = Scenes.Get(buildIndex) ?? throw new ArgumentException($"Scene {buildIndex} is not in the scene table.");
        foreach (var o in objects.Where(o => o.Transform.Parent == null && !o.KeptAcrossLoads).ToList())
            DestroyNow(o);
        // Destroys asked for during the unload (often of kept objects) still happen.
        while (destroyQueue.Count > 0)
        {
            var queued = destroyQueue.ToList();
            destroyQueue.Clear();
            foreach (var q in queued) DestroyNow(q);
        }
        timedDestroys.RemoveAll(t => t.obj.IsDestroyed);
        pendingStart.RemoveAll(c => c.destroyed);
        foreach (var s in systems) SafeSystem(s, sys => sys.SceneUnloaded());
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = entry.Name;
        ScenesLoaded++;
        var t0 = Profile.Begin();
        Build(() => entry.Build(this), $"scene {buildIndex} ({entry.Name})");
        Profile.End(Profile.Section("load: scene builder and wakes"), t0);
        foreach (var s in systems)
        {
            t0 = Profile.Begin();
            SafeSystem(s, sys => sys.SceneLoaded(buildIndex));
            Profile.End(Profile.Section("load: " + s.GetType().Name), t0);
        }
    }

    /// <summary>
    /// Runs a builder with wakes deferred until it finishes, so fields set after adding a component are
    /// seen by its wake; then wakes and enables every active component in creation order.
    /// </summary>
    public void Build(Action build, string what = "build")
    {
        buildDepth++;
        try { build(); }
        catch (Exception ex) { Log.Error($"Building {what} failed: {ex}"); }
        finally { buildDepth--; }
        if (buildDepth > 0) return;
        var wake = pendingWake.ToList();
        pendingWake.Clear();
        // Objects first woken here, then enabled, so every wake of a load runs before any start.
        foreach (var c in wake)
        {
            if (c.destroyed || c.woken || !c.Owner.ActiveInHierarchy) continue;
            c.woken = true;
            Safe(c, "wake", static x => x.OnWake());
        }
        foreach (var c in wake)
        {
            if (c.destroyed || !c.Owner.ActiveInHierarchy) continue;
            Activate(c);
        }
    }

    private void ProcessSceneLoad()
    {
        var op = pendingLoad;
        if (op == null) return;
        if (pendingLoadIsAsync && op.FramesLoaded < AsyncLoadFrames)
        {
            op.FramesLoaded++;
            op.Progress = op.FramesLoaded >= AsyncLoadFrames ? 0.9f : 0.9f * op.FramesLoaded / AsyncLoadFrames;
            return;
        }
        pendingLoad = null;
        LoadSceneNow(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
        try { op.RaiseCompleted(); }
        catch (Exception ex) { Log.Error($"Scene load listener failed: {ex}"); }
    }

    // ---------------- the frame ----------------

    /// <summary>Steps the world by one frame of the given real seconds.</summary>
    public void Tick(float realSeconds)
    {
        Clock.BeginFrame(realSeconds);
        Input.BeginFrame();

        RunStarts();
        physicsAccumulator += Clock.TimeScale > 0f ? Math.Min(realSeconds, Clock.MaxFrameDelta) * Clock.TimeScale : 0f;
        float step = Clock.PhysicsStep;
        int guard = 0;
        while (step > 0f && physicsAccumulator >= step - 1e-6f && guard++ < 50)
        {
            physicsAccumulator -= step;
            Clock.AdvancePhysics(step);
            Clock.InPhysicsStep = true;
            try
            {
                ForEachActive(static c => c.OnPhysicsStep(), "physics step", UpdateKind.Physics);
                RunSystems(SystemHook.Physics, step);
                Routines.RunPhysicsPass();
            }
            finally { Clock.InPhysicsStep = false; }
            RunStarts();
        }
        if (physicsAccumulator < 0f) physicsAccumulator = 0f;

        RunStarts();
        ForEachActive(static c => c.OnFrame(), "frame", UpdateKind.Frame);
        RunSystems(SystemHook.Frame, Clock.Delta);
        var t0 = Profile.Begin();
        Routines.RunFramePass();
        TimedCalls.RunDue();
        Profile.End(routinesSection, t0);
        RunStarts();
        ForEachActive(static c => c.OnLateFrame(), "late frame", UpdateKind.Late);
        RunSystems(SystemHook.Late, 0f);
        EndOfFrame();
        ProcessSceneLoad();
    }

    /// <summary>The immediate-mode overlay pass (called by the host while drawing).</summary>
    public void RunDebugGui() => ForEachActive(static c => c.OnDebugGui(), "debug gui", UpdateKind.Gui);

    private void EndOfFrame()
    {
        double now = Clock.GameTime;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
            if (timedDestroys[i].at <= now + 1e-9)
            {
                Destroy(timedDestroys[i].obj);
                timedDestroys.RemoveAt(i);
            }
        while (componentDestroyQueue.Count > 0)
        {
            var list = componentDestroyQueue.ToList();
            componentDestroyQueue.Clear();
            foreach (var c in list) DestroyComponentNow(c);
        }
        while (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToList();
            destroyQueue.Clear();
            foreach (var o in list) DestroyNow(o);
        }
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var list = pendingStart.ToList();
            pendingStart.Clear();
            foreach (var c in list)
            {
                if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Safe(c, "start", static x => x.OnStart());
            }
        }
    }

    private enum UpdateKind { Physics, Frame, Late, Gui }

    private static readonly Dictionary<Type, (bool physics, bool frame, bool late, bool gui)> Overrides = new();

    private static (bool physics, bool frame, bool late, bool gui) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            bool Has(string name) => t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
            o = (Has(nameof(Component.OnPhysicsStep)), Has(nameof(Component.OnFrame)), Has(nameof(Component.OnLateFrame)), Has(nameof(Component.OnDebugGui)));
            Overrides[t] = o;
            return o;
        }
    }

    private void ForEachActive(Action<Component> call, string what, UpdateKind kind)
    {
        // A copy: hooks may add and destroy components.
        iteration.Clear();
        iteration.AddRange(hooked[(int)kind]);
        bool timed = Profile.Enabled;
        foreach (var c in iteration)
        {
            if (!c.started || !c.IsActiveAndEnabled) continue;
            int section = timed ? Profile.ComponentSection(c.GetType()) : 0;
            var t0 = timed ? Profile.Begin() : default;
            Safe(c, what, call);
            if (timed) Profile.End(section, t0);
        }
    }

    private enum SystemHook { Physics, Frame, Late }

    private readonly int routinesSection = -1;

    // One loop for the kits' frame hooks, without a closure per call, timed when the profile is on.
    private void RunSystems(SystemHook hook, float value)
    {
        bool timed = Profile.Enabled;
        foreach (var s in systems)
        {
            int section = timed ? Profile.SystemSection(s.GetType()) : 0;
            var t0 = timed ? Profile.Begin() : default;
            try
            {
                switch (hook)
                {
                    case SystemHook.Physics: s.PhysicsStep(value); break;
                    case SystemHook.Frame: s.FrameUpdate(value); break;
                    default: s.LateFrame(); break;
                }
            }
            catch (Exception ex) { Log.Error($"Engine system {s.GetType().Name} failed: {ex}"); }
            if (timed) Profile.End(section, t0);
        }
    }

    /// <summary>Calls a hook; an exception ends that call only and is logged with object and type.</summary>
    internal void Safe(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { ReportException(c, what, ex); }
    }

    private void SafeSystem(IWorldSystem s, Action<IWorldSystem> call)
    {
        try { call(s); }
        catch (Exception ex) { Log.Error($"Engine system {s.GetType().Name} failed: {ex}"); }
    }

    internal void ReportException(Component c, string what, Exception ex)
    {
        if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        Log.Error($"{c.GetType().Name} on '{c.Owner?.Name}' failed in {what}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Components of the active scene (for the engine kits).</summary>
    public IReadOnlyList<Component> AllComponents => components;
}

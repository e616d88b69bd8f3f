using System.Collections;
using System.Numerics;

namespace Strikeline.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Override the protected lifecycle hooks; public members are what
/// other components are meant to read, write and call.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal SceneObject owner = null!;
    internal bool woken, started, destroyed, enableCalled;
    /// <summary>Which per-frame hooks the type overrides, found once (bit 4 marks it as computed).</summary>
    internal int hookMask;
    /// <summary>Order of attachment in the world, for lookups that return components in creation order.</summary>
    internal long serial;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner;
    public Transform Transform => owner.Transform;
    public World World => owner.World;
    public string Name => owner.Name;
    public string Tag => owner.Tag;

    public Clock Time => owner.World.Clock;
    public Input.InputState Input => owner.World.Input;
    public Log Log => owner.World.Log;
    public RandomSource Random => owner.World.Random;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || owner == null || owner.IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner.ActiveInHierarchy;

    // ---- lifecycle hooks (called by the world) ----
    /// <summary>Once, when the object is first active (after a scene build, before any start of that load).</summary>
    protected internal virtual void OnWake() { }
    /// <summary>Every time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every physics step of game time.</summary>
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    /// <summary>After every component's frame update.</summary>
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Immediate-mode overlay pass, drawn after the scene.</summary>
    protected internal virtual void OnDebugGui() { }

    // Contact hooks, dispatched by the physics kit.
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    // ---- component lookup ----
    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    // ---- routines ----
    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts a routine method of this component by name, with an optional argument.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => World.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopRoutine(string methodName) => World.Routines.StopByName(this, methodName);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- timed calls ----
    /// <summary>Calls a method of this component after a delay of game time.</summary>
    public void CallLater(Action method, float delay) => World.TimedCalls.Add(this, method, delay, -1f);
    /// <summary>Calls a method after a delay and then at every interval of game time.</summary>
    public void CallRepeating(Action method, float delay, float interval) => World.TimedCalls.Add(this, method, delay, interval);
    /// <summary>Calls a no-argument method of this component by name after a delay.</summary>
    public void CallLater(string methodName, float delay) => World.TimedCalls.AddByName(this, methodName, delay, -1f);
    public void CallRepeating(string methodName, float delay, float interval) => World.TimedCalls.AddByName(this, methodName, delay, interval);
    public bool IsCalling(string methodName) => World.TimedCalls.IsPending(this, methodName);
    public bool IsCalling(Action method) => World.TimedCalls.IsPending(this, method.Method.Name);
    public bool IsCallingAny() => World.TimedCalls.IsPending(this, null);
    public void CancelCall(string methodName) => World.TimedCalls.Cancel(this, methodName);
    public void CancelCall(Action method) => World.TimedCalls.Cancel(this, method.Method.Name);
    public void CancelAllCalls() => World.TimedCalls.Cancel(this, null);

    // ---- objects ----
    public SceneObject Clone(SceneObject template) => World.Clone(template, null, null, null);
    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Clone(template, position, rotation, parent);
    public void Destroy(SceneObject? target, float delay = 0f) => World.Destroy(target, delay);
    public void Destroy(Component? target) => World.Destroy(target);

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>A shallow copy used by cloning; engine state is reset by the caller.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetEngineState()
    {
        woken = started = destroyed = enableCalled = false;
    }

    public override string ToString() => $"{GetType().Name} on '{owner?.Name}'";
}

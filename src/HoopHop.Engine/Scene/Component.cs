using System.Collections;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Timing;

namespace HoopHop.Engine.Scenes;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Its lifecycle: <see cref="Awake"/> once, the first time its
/// object is active; <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever it starts or stops being live (enabled on an
/// active object); <see cref="Start"/> once, before its first <see cref="Update"/>; <see cref="OnDestroy"/> when its
/// object is destroyed. Exceptions thrown by these hooks are logged and the game carries on.
/// </summary>
public abstract class Component
{
    [NonCopied]
    private GameObject? owner;
    private bool enabled = true;

    [NonCopied]
    internal int liveIndex = -1;

    [NonCopied]
    internal List<RoutineState>? routines;

    // Creation order within the runtime: the tie-break of the update order, kept through pool round-trips.
    [NonCopied]
    internal long creationOrder;
    private int updateOrder;

    /// <summary>Where the component stands in its life: created, awake, started or destroyed (only ever forward).</summary>
    public ComponentState Lifecycle { get; private set; }

    /// <summary>Awake has run (the component may have started since).</summary>
    public bool IsAwake => Lifecycle is ComponentState.Awake or ComponentState.Started;

    internal bool IsStarted => Lifecycle == ComponentState.Started;

    internal bool IsDestroyed => Lifecycle == ComponentState.Destroyed;

    /// <summary>Enabled on an object active in the hierarchy, so it takes part in the frame.</summary>
    internal bool IsLive { get; private set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>Made by a scene that is built over several frames, and not updated until every component that scene
    /// made has started.</summary>
    internal bool HeldForScene { get; set; }

    /// <summary>Whether the component still hears the exits of contacts that began while it was live, now that its
    /// object is switched off: it is enabled itself, started (so it heard the enters) and not destroyed.</summary>
    internal bool HearsExitsWhileAway => enabled && IsStarted;

    /// <summary>
    /// Where this component's Update and LateUpdate run in the frame: lower orders first, equal orders in the order the
    /// components were made. The order does not depend on when a component was last enabled (a pooled object that
    /// comes back keeps its place). Only the few components whose order matters set one.
    /// </summary>
    public int UpdateOrder
    {
        get => updateOrder;
        set
        {
            if (updateOrder == value)
            {
                return;
            }

            updateOrder = value;
            if (IsLive)
            {
                Runtime.UpdateOrderChanged();
            }
        }
    }

    internal bool IsAttached => owner is not null;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public GameRuntime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RefreshLive();
        }
    }

    /// <summary>True while the component is enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger collider touched by <paramref name="other"/> (delivered after the physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid contact began (delivered after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Contact contact)
    {
    }

    protected internal virtual void OnCollisionExit(Contact contact)
    {
    }

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate"/> copied the fields, before it wakes.</summary>
    protected internal virtual void OnCopied()
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component. It runs at once up to its first wait, then resumes
    /// once per frame after Update. It ends when this component stops being live.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsLive)
        {
            PlatformLog.Warning($"Routine not started: '{Name}' is inactive.");
            return Routine.Finished;
        }

        return Runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        for (int i = routines.Count - 1; i >= 0; i--)
        {
            routines[i].Stop();
        }

        routines.Clear();
    }

    internal void Bind(GameObject gameObject) => owner = gameObject;

    /// <summary>Runs Start now if it is due (live, awake and not started): before the first Update, and before any
    /// pointer or physics event reaches the component.</summary>
    internal void EnsureStarted()
    {
        if (IsLive && Lifecycle == ComponentState.Awake)
        {
            Lifecycle = ComponentState.Started;
            GameRuntime.Invoke(this, LifecycleHook.Start);
        }
    }

    internal void Call(LifecycleHook hook)
    {
        switch (hook)
        {
            case LifecycleHook.Awake: Awake(); break;
            case LifecycleHook.OnEnable: OnEnable(); break;
            case LifecycleHook.Start: Start(); break;
            case LifecycleHook.Update: Update(); break;
            case LifecycleHook.LateUpdate: LateUpdate(); break;
            case LifecycleHook.OnDisable: OnDisable(); break;
            case LifecycleHook.OnDestroy: OnDestroy(); break;
            case LifecycleHook.OnCopied: OnCopied(); break;
        }
    }

    internal Component CopyFields() => (Component)MemberwiseClone();

    internal void ResetLifecycleForCopy()
    {
        owner = null;
        liveIndex = -1;
        routines = null;
        Lifecycle = ComponentState.Created;
        IsLive = false;
        IsStartQueued = false;
        HeldForScene = false;
    }

    internal void EnsureAwake()
    {
        if (IsAwake || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        Lifecycle = ComponentState.Awake;
        GameRuntime.Invoke(this, LifecycleHook.Awake);
    }

    internal void RefreshLive()
    {
        bool shouldLive = IsAwake && !IsDestroyed && enabled && GameObject.ActiveInHierarchy;
        if (shouldLive == IsLive)
        {
            return;
        }

        IsLive = shouldLive;
        if (shouldLive)
        {
            Runtime.RegisterLive(this);
            GameRuntime.Invoke(this, LifecycleHook.OnEnable);
        }
        else
        {
            Runtime.UnregisterLive(this);
            StopAllRoutines();
            GameRuntime.Invoke(this, LifecycleHook.OnDisable);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        bool wasAwake = IsAwake;
        Lifecycle = ComponentState.Destroyed;
        RefreshLive();
        if (wasAwake)
        {
            GameRuntime.Invoke(this, LifecycleHook.OnDestroy);
        }
    }

    /// <summary>Removes this component from its object (disabled and destroyed at once).</summary>
    public static void Destroy(Component component)
    {
        component.DestroyNow();
        component.GameObject.DetachComponent(component);
    }
}

/// <summary>The life of a component, in order.</summary>
public enum ComponentState
{
    /// <summary>Attached, not yet woken (its object has not been active yet).</summary>
    Created,

    /// <summary>Awake has run; Start is due before its first Update.</summary>
    Awake,

    /// <summary>Start has run.</summary>
    Started,

    /// <summary>Destroyed; no hook runs any more.</summary>
    Destroyed,
}

internal enum LifecycleHook
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnCopied,
}

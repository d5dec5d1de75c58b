using System.Collections;

namespace HoopHop.Engine;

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
    internal List<Routine>? routines;

    internal bool IsAwake { get; private set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; private set; }

    internal bool IsDestroyed { get; private set; }

    internal bool IsStartQueued { get; set; }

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
        IsAwake = false;
        IsStarted = false;
        IsLive = false;
        IsDestroyed = false;
        IsStartQueued = false;
    }

    internal void EnsureAwake()
    {
        if (IsAwake || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        IsAwake = true;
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
        IsDestroyed = true;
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

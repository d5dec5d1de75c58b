using HoopHop.Engine.Animation;
using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Scenes;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform with children, and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private ClipBindingCache? clipBindings;

    /// <summary>Creates an active root object in the current runtime's scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread."))
    {
    }

    public GameObject(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        runtime.Scene.AddRoot(this);
        activeInHierarchy = true;
    }

    /// <summary>Creates an active object under <paramref name="parent"/> (its local position at the parent's origin).</summary>
    public GameObject(string name, Transform parent)
        : this(name, parent.GameObject.Runtime)
    {
        Transform.SetParent(parent, keepWorldPosition: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public GameRuntime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this object is kept through scene loads (<see cref="KeepOnReload"/>).</summary>
    public bool KeptOnReload { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The clips' tracks resolved against this object, shared by every clip player on it.</summary>
    internal ClipBindingCache ClipBindings => clipBindings ??= new ClipBindingCache(this);

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Keeps this object (moved to the root if needed) through scene loads.</summary>
    public void KeepOnReload()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        KeptOnReload = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and hands it to <paramref name="attached"/> before it wakes (on an active object it
    /// wakes at once), so whoever made it can file it where other code finds it from the first Awake on.</summary>
    public T AddComponent<T>(Action<T>? attached)
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        attached?.Invoke(component);
        if (activeInHierarchy && !component.IsDestroyed)
        {
            component.EnsureAwake();
            component.RefreshLive();
        }

        return component;
    }

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Bind(this);
        component.creationOrder = Runtime.NextComponentSequence();
        components.Add(component);
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Finds an active object by name in the current runtime's scene.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current?.Scene.Find(name);

    /// <summary>Copies a template object with its components and children (see <see cref="ObjectCopier"/>).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => ObjectCopier.Copy(template, parent);

    /// <summary>Destroys an object and its children: components are disabled, then told of their destruction.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.MarkDestroyed();
        obj.RefreshActivation();
        obj.CallOnDestroy();
        obj.Transform.DetachForDestroy();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MarkDestroyed();
        }
    }

    private void CallOnDestroy()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CallOnDestroy();
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyNow();
        }
    }

    internal void OnParentChanged() => RefreshActivation();

    /// <summary>Recomputes whether this object and its descendants are active in the hierarchy, and wakes, enables
    /// or disables their components to match: every component of the subtree wakes before any is enabled.</summary>
    internal void RefreshActivation()
    {
        var changed = Runtime.RentComponentList();
        try
        {
            CollectActivationChanges(changed);
            bool nowActive = activeInHierarchy;
            if (nowActive)
            {
                foreach (var c in changed)
                {
                    c.EnsureAwake();
                }
            }

            foreach (var c in changed)
            {
                c.RefreshLive();
            }
        }
        finally
        {
            Runtime.ReturnComponentList(changed);
        }
    }

    private void CollectActivationChanges(List<Component> changed)
    {
        bool parentActive = Transform.Parent?.GameObject.activeInHierarchy ?? true;
        bool should = activeSelf && parentActive && !IsDestroyed;
        if (should == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = should;
        changed.AddRange(components);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectActivationChanges(changed);
        }
    }

    /// <summary>Used while copying: build the object inactive-in-hierarchy, then wake it as a whole.</summary>
    internal void SetDormant(bool selfActive)
    {
        activeSelf = selfActive;
        activeInHierarchy = false;
    }
}

using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Scenes;

/// <summary>The root objects of the running game. Objects kept on reload stay here across scene loads.</summary>
public sealed class Scene
{
    internal Scene(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>The name of the scene last loaded ("" before the first load).</summary>
    public string Name { get; internal set; } = "";

    internal List<Transform> RootTransforms { get; } = [];

    public int RootCount => RootTransforms.Count;

    public GameObject GetRoot(int index) => RootTransforms[index].GameObject;

    internal int IndexOfRoot(GameObject obj) => RootTransforms.IndexOf(obj.Transform);

    internal void AddRoot(GameObject obj) => RootTransforms.Add(obj.Transform);

    internal void RemoveRoot(GameObject obj) => RootTransforms.Remove(obj.Transform);

    /// <summary>Finds an object by name among every object (active or not), depth first, roots in order.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in RootTransforms)
        {
            var found = FindIn(root, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        if (!includeInactive && !t.GameObject.ActiveSelf)
        {
            return null;
        }

        if (t.GameObject.Name == name)
        {
            return t.GameObject;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T in the scene (active objects only unless asked).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in RootTransforms)
        {
            root.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void DestroyAllButKept()
    {
        for (int i = RootTransforms.Count - 1; i >= 0; i--)
        {
            if (i >= RootTransforms.Count)
            {
                continue;
            }

            var obj = RootTransforms[i].GameObject;
            if (!obj.KeptOnReload)
            {
                GameObject.Destroy(obj);
            }
        }
    }
}

using System.Numerics;
using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Foundation;

/// <summary>The registry of every named pool; offers the bulk clear-outs used between rounds.</summary>
public class ObjectPoolManager : Component, IManager
{
    public const string ball_pool = PoolName.Ball;
    public const string star_pool = PoolName.Star;
    public const string Particle_Pool = PoolName.BallParticle;
    public const string Glow_Pool = PoolName.BallGlow;

    /// <summary>Every pool, keyed by the name of the pool's object.</summary>
    public Dictionary<string, Pool> _Pool = new(StringComparer.Ordinal);

    private readonly List<Pool> poolScratch = new();

    // Pools register when the scene starts; the manager starts first, so it registers and fills every pool of the
    // scene at once: a round begun in the first frame already finds all seven.
    protected override void Start()
    {
        poolScratch.Clear();
        Runtime.Scene.FindAll(poolScratch, includeInactive: true);
        for (int i = 0; i < poolScratch.Count; i++)
        {
            poolScratch[i].Register();
        }

        poolScratch.Clear();
    }

    /// <summary>Adds a pool under its object name; the same pool twice is ignored, another pool of the same name is refused.</summary>
    public void AddNewPool(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (_Pool.ContainsValue(pool))
        {
            return;
        }

        if (!_Pool.TryAdd(pool.Name, pool))
        {
            DEBUG.LogError("ObjectPoolManager", "A pool named " + pool.Name + " is already registered");
        }
    }

    /// <summary>
    /// Hands <paramref name="obj"/> back to the pool of that name if that pool has it lent out; an object already
    /// handed back (or never lent, or a scene without the pool) is left alone. The one guard for every hand-back.
    /// </summary>
    public static bool TryDeSpawn(string poolName, GameObject? obj) =>
        obj is not null && ObjectPoolManager.instance._Pool.TryGetValue(poolName, out var pool) && pool.TryDeSpawn(obj);

    /// <summary>The pool of that name, or null (logged) when the scene has none.</summary>
    public Pool? GetPool(string name)
    {
        if (_Pool.TryGetValue(name, out var pool))
        {
            return pool;
        }

        DEBUG.LogError("ObjectPoolManager", "No pool named " + name);
        return null;
    }

    /// <summary>Hands back everything lent out except stars, ball particles and ball glows.</summary>
    public void DeSpawnAllButIgnoreParticleAndStar()
    {
        foreach (var pair in _Pool)
        {
            if (pair.Key is Particle_Pool or Glow_Pool or star_pool)
            {
                continue;
            }

            pair.Value.DeActiveAll();
        }
    }

    /// <summary>Hands back every ball.</summary>
    public void DeSpawnBall() => DeActiveAllOf(ball_pool);

    /// <summary>Hands back every star in play.</summary>
    public void DeSpawnStar() => DeActiveAllOf(star_pool);

    private void DeActiveAllOf(string name)
    {
        if (_Pool.TryGetValue(name, out var pool))
        {
            pool.DeActiveAll();
        }
    }
}

/// <summary>A named pool (its object's name is its key) serving one or more templates.</summary>
public class Pool : Component
{
    public const string SpawnFailed = "Gameobject does not exist in list Pool!";

    /// <summary>The templates this pool serves, in scene order.</summary>
    public List<PoolOptions> _PoolOptions = new();

    private bool registered;

    protected override void Start() => Register();

    /// <summary>Registers with the manager and fills every option; runs once (the scene's start, or an early caller).</summary>
    public void Register()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ObjectPoolManager.instance.AddNewPool(this);
        for (int i = 0; i < _PoolOptions.Count; i++)
        {
            _PoolOptions[i].Init(Transform);
        }
    }

    public GameObject? Spawn(string templateName, Vector2 pos, float ros)
    {
        for (int i = 0; i < _PoolOptions.Count; i++)
        {
            if (_PoolOptions[i].template.Name == templateName)
            {
                return _PoolOptions[i].Active(pos, ros);
            }
        }

        DEBUG.LogError("Pool", SpawnFailed);
        return null;
    }

    public GameObject? Spawn(GameObject template, Vector2 pos, float ros)
    {
        var option = Find(template);
        return option?.Active(pos, ros);
    }

    public GameObject? SpawnLocal(GameObject template, Vector2 localPos, float localRos, Transform parent)
    {
        var option = Find(template);
        return option?.ActiveLocal(localPos, localRos, parent);
    }

    public void DeSpawn(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (int i = 0; i < _PoolOptions.Count; i++)
        {
            if (_PoolOptions[i].active.Contains(obj))
            {
                _PoolOptions[i].Deactive(obj);
                return;
            }
        }

        DEBUG.LogError("Pool", "Gameobject " + obj.Name + " does not exist in active list!");
    }

    /// <summary>Hands <paramref name="obj"/> back if this pool has it lent out; false (and nothing logged) otherwise.</summary>
    public bool TryDeSpawn(GameObject? obj)
    {
        if (obj is null || !IsActive(obj))
        {
            return false;
        }

        DeSpawn(obj);
        return true;
    }

    /// <summary>Whether this pool has lent out <paramref name="obj"/>.</summary>
    public bool IsActive(GameObject obj)
    {
        for (int i = 0; i < _PoolOptions.Count; i++)
        {
            if (_PoolOptions[i].active.Contains(obj))
            {
                return true;
            }
        }

        return false;
    }

    public void DeActiveAll()
    {
        for (int i = _PoolOptions.Count - 1; i >= 0; i--)
        {
            _PoolOptions[i].DeactiveAll();
        }
    }

    private PoolOptions? Find(GameObject template)
    {
        for (int i = 0; i < _PoolOptions.Count; i++)
        {
            if (ReferenceEquals(_PoolOptions[i].template, template))
            {
                return _PoolOptions[i];
            }
        }

        DEBUG.LogError("Pool", SpawnFailed);
        return null;
    }
}

/// <summary>One template of a pool with its lent-out and parked copies.</summary>
public sealed class PoolOptions
{
    /// <summary>Copies currently lent out.</summary>
    public List<GameObject> active = new();

    /// <summary>Parked copies ready for reuse, oldest first.</summary>
    public List<GameObject> inactive = new();

    /// <summary>The object copied by this option; callers select the option by passing this very template.</summary>
    public GameObject template = null!;

    /// <summary>Copies made in advance.</summary>
    public int count = 1;

    /// <summary>The pool's own object; parked copies are its children.</summary>
    public Transform _Container = null!;

    public void Init(Transform parent)
    {
        _Container = parent;
        for (int i = 0; i < count; i++)
        {
            var obj = MakeCopy();
            obj.Transform.SetParent(_Container, false);
            obj.Transform.Position = Vector2.Zero;
            obj.Transform.Rotation = 0f;
            inactive.Add(obj);
            obj.SetActive(false);
        }
    }

    public GameObject Active(Vector2 pos, float ros)
    {
        GameObject obj;
        if (inactive.Count > 0)
        {
            obj = inactive[0];
            obj.Transform.Position = pos;
            obj.Transform.Rotation = ros;
            inactive.RemoveAt(0);
            obj.SetActive(true);
        }
        else
        {
            obj = MakeCopy();
            obj.Transform.SetParent(_Container, false);
            obj.Transform.Position = pos;
            obj.Transform.Rotation = ros;
            obj.SetActive(true);
        }

        active.Add(obj);
        return obj;
    }

    public GameObject ActiveLocal(Vector2 localPos, float localRos, Transform parent)
    {
        GameObject obj;
        if (inactive.Count > 0)
        {
            obj = inactive[0];
            obj.Transform.SetParent(parent, false);
            obj.Transform.LocalPosition = localPos;
            obj.Transform.LocalRotation = localRos;
            inactive.RemoveAt(0);
            obj.SetActive(true);
        }
        else
        {
            obj = MakeCopy();
            obj.Transform.SetParent(parent, false);
            obj.Transform.LocalPosition = localPos;
            obj.Transform.LocalRotation = localRos;
            obj.SetActive(true);
        }

        active.Add(obj);
        return obj;
    }

    public void Deactive(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.SetParent(_Container, true);
        obj.SetActive(false);
        active.Remove(obj);
        inactive.Add(obj);
    }

    public void DeactiveAll()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            Deactive(active[i]);
        }
    }

    private GameObject MakeCopy()
    {
        // The template may be parked inactive; the copy starts inactive under the pool and is woken on lending.
        var obj = GameObject.Instantiate(template, _Container);
        obj.Name = template.Name;
        return obj;
    }
}

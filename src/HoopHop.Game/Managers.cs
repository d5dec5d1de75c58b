using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;

namespace HoopHop.Game;

/// <summary>
/// A manager of the run: one per game, filed in the run's <see cref="ManagerRegistry"/> by whoever makes it, before it
/// wakes, and reached as <c>T.instance</c> (every game scene has it) or <c>T.Find()</c> (code that may run without
/// it: tools, the loading screen, a fixture that builds part of a scene).
/// </summary>
public interface IManager
{
}

/// <summary>The one way to reach a manager: <c>Database.instance</c>, or <c>Database.Find()</c> where it may be absent.</summary>
public static class ManagerAccess
{
    extension<T>(T)
        where T : Component, IManager
    {
        /// <summary>This game's manager; throws, naming it, when the running scene has none.</summary>
        public static T instance => GameContext.Current.Managers.Get<T>();

        /// <summary>This game's manager, or null where the run has none (outside a scene, or a service that is off).</summary>
        public static T? Find() => GameContext.Current.Managers.Find<T>();
    }
}

/// <summary>The managers of one run by type. A destroyed manager counts as absent.</summary>
public sealed class ManagerRegistry
{
    private readonly Dictionary<Type, Component> byType = [];

    /// <summary>
    /// Files <paramref name="manager"/> before it wakes. A live manager of the type that was kept through a scene load
    /// stays filed (the new scene's copy removes itself when it wakes) unless <paramref name="replace"/> says the newer
    /// one takes over. Returns the manager filed afterwards.
    /// </summary>
    public T Register<T>(T manager, bool replace = false)
        where T : Component, IManager
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (manager.IsAwake)
        {
            throw new InvalidOperationException($"{manager.GetType().Name} was filed after it woke; file a manager when it is made.");
        }

        if (!replace && Find(manager.GetType()) is { } kept && kept != manager && kept.GameObject.KeptOnReload)
        {
            return (T)kept;
        }

        // Filed under its own type and each manager type it derives from, so a stand-in answers for the real one.
        for (var type = manager.GetType(); type is not null && typeof(IManager).IsAssignableFrom(type); type = type.BaseType)
        {
            byType[type] = manager;
        }

        return manager;
    }

    /// <summary>The live manager of type <typeparamref name="T"/>; throws, naming it, when there is none.</summary>
    public T Get<T>()
        where T : Component, IManager =>
        Find<T>() ?? throw new InvalidOperationException(
            $"No {typeof(T).Name} in this game: the game scene makes one; code that runs without it asks {typeof(T).Name}.Find().");

    /// <summary>The live manager of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : Component, IManager => (T?)Find(typeof(T));

    private Component? Find(Type type)
    {
        if (!byType.TryGetValue(type, out var filed))
        {
            return null;
        }

        if (filed.Lifecycle == ComponentState.Destroyed || filed.GameObject.IsDestroyed)
        {
            byType.Remove(type);
            return null;
        }

        return filed;
    }
}

/// <summary>Makes managers the one way: added to their object and filed in the run's registry before they wake.</summary>
public static class Managers
{
    /// <summary>Adds a <typeparamref name="T"/> to <paramref name="obj"/>, filed in its game's registry before it wakes.</summary>
    public static T Add<T>(GameObject obj, bool replace = false)
        where T : Component, IManager, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        var registry = GameContext.Of(obj.Runtime).Managers;
        return obj.AddComponent<T>(m => registry.Register(m, replace));
    }
}

using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Play;

/// <summary>A basket that may carry a star: what the ball and the round ask of it about that star.</summary>
public interface IStarHolder
{
    /// <summary>The ball took the star: the basket forgets it (the star goes its own way).</summary>
    void RemoveStar();

    /// <summary>The basket is done with its star: an uncaught star goes back to its pool.</summary>
    void DespawnStar();

    void RemoveAndDespawnStar();
}

/// <summary>
/// The star rules every basket follows, written once: whether a new basket carries a star, placing it (in the basket
/// or floating at a point) and counting it as waiting in the round, forgetting it when the ball takes it, and handing
/// an uncaught star back to the pool "Star" when the basket is done.
/// </summary>
public static class BasketStars
{
    /// <summary>The roll of a new basket: true, <c>starPercent</c> times in a hundred, when it carries a star.</summary>
    public static bool RollStar(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Random.Range(0, 100) <= GameConfig.Instance.starPercent;
    }

    /// <summary>The pool stars come from, or null when the scene has none.</summary>
    public static Pool? StarPool() =>
        ObjectPoolManager.instance._Pool.TryGetValue(GameController.StartPool, out var pool) ? pool : null;

    /// <summary>A star lying in the basket at <paramref name="localPosition"/> (it moves with the basket).</summary>
    public static GameObject? PlaceIn(Pool pool, GameObject template, Transform basket, Vector2 localPosition)
    {
        ArgumentNullException.ThrowIfNull(pool);
        return Waiting(pool.SpawnLocal(template, localPosition, 0f, basket));
    }

    /// <summary>A star floating at a world point.</summary>
    public static GameObject? PlaceAt(Pool pool, GameObject template, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(pool);
        return Waiting(pool.Spawn(template, position, 0f));
    }

    /// <summary>The ball took the star: the round no longer counts it as waiting and the basket forgets it.</summary>
    public static void Forget(ref GameObject? star)
    {
        if (star is null)
        {
            return;
        }

        if (star.GetComponent<StarInGame>() is { } inGame)
        {
            GameController.instance.RemoveStarInGame(inGame);
        }

        star = null;
    }

    /// <summary>The basket is done: its star leaves it, and unless the ball has already taken it, goes back to the pool.</summary>
    public static void HandBack(ref GameObject? star, Transform basket)
    {
        ArgumentNullException.ThrowIfNull(basket);
        if (star is null)
        {
            return;
        }

        var s = star;
        star = null;
        if (s.Transform.Parent == basket)
        {
            s.Transform.SetParent(null);
        }

        var inGame = s.GetComponent<IStarIngame>();
        if (inGame is null || inGame.IsCollision())
        {
            return;
        }

        if (inGame is StarInGame concrete)
        {
            GameController.instance.RemoveStarInGame(concrete);
        }

        ObjectPoolManager.TryDeSpawn(GameController.StartPool, s);
    }

    private static GameObject? Waiting(GameObject? star)
    {
        if (star?.GetComponent<StarInGame>() is { } inGame)
        {
            GameController.instance.stars.Add(inGame);
        }

        return star;
    }
}

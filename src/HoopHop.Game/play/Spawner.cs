using System.Numerics;
using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Play;

/// <summary>Base of every spawner: places the balls and baskets of one mode. The base operations do nothing.</summary>
public class Spawner : Component
{
    public enum SpawnKind
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Side of the basket spawned last; baskets read it while they place their star.</summary>
    public SpawnKind spawnKind;

    /// <summary>A round starts: clear the field of this mode and put the first ball and basket(s).</summary>
    public virtual void OnStartGame()
    {
    }

    /// <summary>Replay, and a tap-mode continue: the same as a start for this mode.</summary>
    public virtual void OnResetGame()
    {
    }

    /// <summary>Put the next basket.</summary>
    public virtual void SpawnBasket()
    {
    }

    /// <summary>Put a ball.</summary>
    public virtual void SpawnBall()
    {
    }

    /// <summary>A basket was scored and counted: prepare the next basket.</summary>
    public virtual void TriggerWithBasket()
    {
    }

    /// <summary>For modes whose next ball is placed where the scoring ball ended.</summary>
    public virtual void TriggerWithBasket(Vector2 spawnBallPos)
    {
    }

    /// <summary>A drag-mode continue.</summary>
    public virtual void OnContinueGame()
    {
    }

    /// <summary>The basket that does not hold the ball (drag mode); nothing elsewhere.</summary>
    public virtual Transform? BasketNoBall() => null;

    /// <summary>Forget the tracked ball and baskets.</summary>
    public virtual void DespawnBasketAndBall()
    {
    }
}

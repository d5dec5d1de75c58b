using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The smash-dunk spawner: one smash ball on the floor and one basket on the side it dashes to. After a score the
/// next basket comes in on the other side at once and the next ball stands where the last one landed.
/// </summary>
public class SpawnSmashDunk : SpawnTapMode
{
    /// <summary>Basket templates; their positions are the rest columns.</summary>
    public GameObject smashDunkBasketLeft = null!;
    public GameObject smashDunkBasketRight = null!;

    /// <summary>Ball template; its position is where a round's first ball stands.</summary>
    public GameObject mode20Ball = null!;

    public override void OnStartGame()
    {
        EnsureStarted();
        DespawnBasketAndBall();
        SpawnBall();
        SpawnBasket();
    }

    public override void SpawnBall()
    {
        if (mode20Ball is not null)
        {
            SpawnThisBall(mode20Ball.Transform.Position);
        }
    }

    /// <summary>A smash ball standing at <paramref name="ballPos"/>.</summary>
    public void SpawnThisBall(Vector2 ballPos)
    {
        if (mode20Ball is not null)
        {
            PlaceBall(mode20Ball, ballPos, true);
        }
    }

    protected override GameObject? BasketTemplate(bool jumpRight, out float side)
    {
        side = jumpRight ? SlideInDistance : -SlideInDistance;
        return jumpRight ? smashDunkBasketRight : smashDunkBasketLeft;
    }

    public override void TriggerWithBasket()
    {
        if (Main.instance.gameState == GameState.PLAYING)
        {
            SpawnBasket();
            SpawnBall();
        }
    }

    public override void TriggerWithBasket(Vector2 spawnBallPos)
    {
        if (Main.instance.gameState == GameState.PLAYING)
        {
            SpawnBasket();
            SpawnThisBall(spawnBallPos);
        }
    }
}

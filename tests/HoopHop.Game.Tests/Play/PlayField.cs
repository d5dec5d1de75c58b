using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Tests.Core;

namespace HoopHop.Game.Tests.Play;

/// <summary>A tap round on the headless host, with handles on the ball, the basket and the stars in play.</summary>
internal sealed class PlayField : IDisposable
{
    /// <param name="store">The progress store the game plays on (memory when null).</param>
    public PlayField(float starPercent = 0f, float starBasketPercent = 50f, IKeyValueStore? store = null)
    {
        Game = new GameFixture(store, config: new GameConfig
        {
            starPercent = starPercent,
            starBasketPercent = starBasketPercent,
            timeWithScore = [new DefineTimeWithScore { minScore = 0, time = 30f }],
            perfectStringTapMode =
            [
                new PerfectString { index = 1, text = "Perfect", addenScore = 2 },
                new PerfectString { index = 2, text = "Perfect x2", addenScore = 3 },
                new PerfectString { index = 3, text = "Perfect x3", addenScore = 4, random = true },
                new PerfectString { index = 4, text = "Amazing", addenScore = 5 },
            ],
        });
        Game.Gc.perfectStringTapMode = GameConfig.Instance.perfectStringTapMode;
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public SpawnTapMode Spawner => (SpawnTapMode)Game.Gc.Spawner;

    public DefaultBall Ball => Spawner.CurrentBall!.GetComponent<DefaultBall>()!;

    public GameObject Basket => Spawner.CurrentBasket!;

    public BasketAnim BasketAnim => Basket.GetComponent<BasketAnim>()!;

    /// <summary>Starts a plain tap round and lets the first basket settle in its column.</summary>
    public void StartRound()
    {
        Game.StartTapRound();
        Host.Step(40);
    }

    /// <summary>Holds the ball still at a point (a test places it, the physics carries on from there).</summary>
    public void Place(Vector2 position, Vector2 velocity)
    {
        Ball.Transform.Position = position;
        Ball.thisRigidbody.Velocity = velocity;
    }

    /// <summary>Drops the ball straight through the current basket's hoop from just above it.</summary>
    public void DropThroughBasket(float above = 1.2f)
    {
        var hoop = Basket.Transform.Position;
        Place(hoop + new Vector2(0f, above), new Vector2(0f, -2f));
    }

    public int Baskets => Game.Gc.basketCount;

    /// <summary>The hoop's centre (the basket's origin) once it rests in its column.</summary>
    public Vector2 Hoop => Basket.Transform.Position;

    /// <summary>Drops the ball through the current basket and steps until the basket counts; false if it never does.</summary>
    public bool ScoreThrough()
    {
        int before = Baskets;
        DropThroughBasket();
        return Host.StepUntil(() => Baskets > before, 90);
    }

    /// <summary>Steps until the next basket replaced <paramref name="old"/> and has slid into its column.</summary>
    public bool WaitForNextBasket(GameObject old)
    {
        bool replaced = Host.StepUntil(() => Spawner.CurrentBasket != old, 60);
        Host.Step(40);
        return replaced;
    }

    /// <summary>Scores the current basket and waits for the next one.</summary>
    public bool ScoreAndWait()
    {
        var old = Basket;
        return ScoreThrough() && WaitForNextBasket(old);
    }

    /// <summary>Holds the ball where it is put: no gravity (the test moves it by hand).</summary>
    public void Hold() => Ball.thisRigidbody.GravityScale = 0f;

    /// <summary>A tap in the middle of the field (no UI there).</summary>
    public void TapField() => Host.Tap(360, 800);

    public void Dispose() => Game.Dispose();
}

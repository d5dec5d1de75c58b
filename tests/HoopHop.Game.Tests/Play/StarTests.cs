/*
 * Follows a star in a tap round from its spawn to the counter or back out of play. Both tests set
 * starPercent to 100 so a star is certain, and starBasketPercent picks the case: 100 hangs it in
 * the basket, 0 leaves it floating beside. A caught star counts at once and a pooled copy makes
 * the flight, while a missed one is cleared when its basket scores.
 */
using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;

namespace HoopHop.Game.Tests.Play;

public sealed class StarTests
{
    [Fact]
    public void A_star_in_the_basket_is_counted_once_and_flies_to_the_counter()
    {
        using var field = new PlayField(starPercent: 100f, starBasketPercent: 100f);
        field.StartRound();
        var gc = field.Game.Gc;
        var star = Assert.Single(gc.stars);
        Assert.Same(field.Basket.Transform, star.Transform.Parent);
        var collider = star.GetComponent<Collider>()!;

        // Two touches in one frame (as from two colliders of a ball) count one star.
        field.Ball.OnTriggerZZ(collider);
        field.Ball.OnTriggerZZ(collider);

        Assert.Equal(1, gc.Star);
        Assert.Empty(gc.stars);
        Assert.Null(field.BasketAnim.star);
        Assert.False(star.GameObject.ActiveSelf);
        var flyPool = ObjectPoolManager.instance._Pool[StarInGame.StarFlyPool];
        // The flying star is a separate pooled object: the caught one is already inactive here,
        // while this one stays active until its flight ends.
        var fly = Assert.Single(flyPool._PoolOptions[0].active);

        // The flight ends at the counter and hands the flying star back; scoring the basket counts nothing more.
        field.Host.StepSeconds(0.8f);
        Assert.False(fly.ActiveSelf);
        Assert.True(field.ScoreThrough());
        Assert.Equal(1, gc.Star);
        Assert.Empty(field.Game.Errors);
    }

    [Fact]
    public void A_star_left_beside_a_scored_basket_goes_back_without_counting()
    {
        using var field = new PlayField(starPercent: 100f, starBasketPercent: 0f);
        // Set before StartRound so that it already holds when the first basket and its star are
        // spawned.
        field.Spawner.runTimeRandY = 0f;
        field.StartRound();
        var gc = field.Game.Gc;
        var star = Assert.Single(gc.stars);
        Assert.Null(star.Transform.Parent?.GameObject.GetComponent<BasketAnim>());
        Assert.True(star.Transform.Position.X < field.Hoop.X - 0.5f, "a right basket's star floats on its left");
        // Moved far to the left of the right-hand hoop, so the ball dropped through that hoop
        // cannot touch the star and count it.
        star.Transform.Position = new Vector2(-3.8f, 3.8f);

        Assert.True(field.ScoreThrough());

        Assert.Equal(0, gc.Star);
        Assert.Empty(gc.stars);
        Assert.False(star.GameObject.ActiveSelf);
        Assert.Empty(field.Game.Errors);
    }
}

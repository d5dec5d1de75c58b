/*
 * Plays the same star and ball-look rules in tap and drag mode. The nested Round builds and starts
 * a PlayField or a DragField and hides which one behind Ball, IStarHolder and GameController, so a
 * test body is written once for both modes. The tests call OnTriggerZZ or OnStartGame directly,
 * which reaches the rule without having to steer a ball into place.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Progress;
using HoopHop.Game.Tests.Drag;

namespace HoopHop.Game.Tests.Play;

/// <summary>The rules both balls and both baskets share, played in each mode.</summary>
public sealed class SharedRulesTests
{
    [Theory]
    [InlineData(GameMode.TapMode)]
    [InlineData(GameMode.DragMode)]
    public void A_star_in_a_basket_is_caught_once_and_its_basket_lets_it_go(GameMode mode)
    {
        using var round = new Round(mode);
        var gc = round.Gc;
        var holder = round.StarBasket;
        // Filtered by parent because gc.stars may also list stars of other baskets; the cast to
        // Component gives the Transform that the parent is compared with.
        var star = Assert.Single(gc.stars, s => s.Transform.Parent == ((Component)holder).Transform);
        var collider = star.GetComponent<Collider>()!;
        int before = gc.Star;

        round.Ball.OnTriggerZZ(collider);
        // The repeat uses the collider of a star that is already caught; if it counted again, the
        // total would be before + 2.
        round.Ball.OnTriggerZZ(collider);

        Assert.Equal(before + 1, gc.Star);
        Assert.DoesNotContain(star, gc.stars);
        Assert.Null(round.StarOf(holder));
        Assert.False(star.GameObject.ActiveSelf);

        // The basket done with it afterwards hands nothing back twice.
        holder.RemoveAndDespawnStar();
        // Lets anything still running from the catch finish, so a late second count or a logged
        // error would show in the checks below.
        round.Host.StepSeconds(0.8f);
        Assert.Equal(before + 1, gc.Star);
        Assert.Empty(round.Game.Errors);
    }

    [Theory]
    [InlineData(GameMode.TapMode)]
    [InlineData(GameMode.DragMode)]
    public void A_star_touched_outside_play_stays_where_it_is(GameMode mode)
    {
        using var round = new Round(mode);
        var gc = round.Gc;
        var holder = round.StarBasket;
        var star = round.StarOf(holder)!.GetComponent<StarInGame>()!;
        int before = gc.Star;
        // Changed only after the round has started and the star is found, so the game state is the
        // one thing that differs from a normal catch.
        round.Game.Main.gameState = GameState.WATTING;

        round.Ball.OnTriggerZZ(star.GetComponent<Collider>()!);

        Assert.Equal(before, gc.Star);
        Assert.True(star.GameObject.ActiveSelf);
        Assert.Same(star.GameObject, round.StarOf(holder));
    }

    [Theory]
    [InlineData(GameMode.TapMode, "DefaultBall")]
    [InlineData(GameMode.DragMode, "Ball21")]
    public void A_ball_past_the_catalogue_keeps_its_look_and_says_so(GameMode mode, string tag)
    {
        using var round = new Round(mode);
        var ball = round.Ball;
        string worn = ball.charactorId;
        Assert.False(string.IsNullOrEmpty(worn));
        // The last valid index is Length - 1, so Length + 3 lies past the end however many balls
        // the catalogue lists.
        Database.instance.indexCurrentBallActive = ConfigCurrentBallData.Instance.listCurrentBallData.Length + 3;

        ball.OnStartGame();

        Assert.Equal(worn, ball.charactorId);
        // The tag is needed because both ball classes log the same text; it shows which of them
        // reported the bad index.
        Assert.Contains(round.Game.Errors, e => e.Contains(tag, StringComparison.Ordinal) && e.Contains("Index Current ball failed", StringComparison.Ordinal));
    }

    /// <summary>A round of either mode with a star in every basket.</summary>
    private sealed class Round : IDisposable
    {
        /// <summary>
        /// The constructor sets exactly one of these two fields and the other stays null; the
        /// members below choose by that, which is why drag can be read with a null-forgiving mark.
        /// </summary>
        private readonly PlayField? tap;
        private readonly DragField? drag;

        public Round(GameMode mode)
        {
            if (mode == GameMode.TapMode)
            {
                // starPercent brings a star with the basket and starBasketPercent puts it inside;
                // with the latter at 0 it would float beside the basket and StarOf would find
                // none.
                tap = new PlayField(starPercent: 100f, starBasketPercent: 100f);
                tap.StartRound();
            }
            else
            {
                drag = new DragField(starPercent: 100f);
                drag.StartRound();
            }
        }

        public Core.GameFixture Game => tap?.Game ?? drag!.Game;

        public HeadlessHost Host => Game.Host;

        public GameController Gc => Game.Gc;

        public Ball Ball => tap is not null ? tap.Ball : drag!.Ball;

        /// <summary>The basket ahead, which carries a star.</summary>
        public IStarHolder StarBasket => tap is not null ? tap.BasketAnim : drag!.Target;

        /// <summary>
        /// Reads the star field of the concrete class. Null means an empty holder, but also a type
        /// with no arm here, so a new kind of holder needs its own arm or it will look as if it had
        /// let its star go.
        /// </summary>
        public GameObject? StarOf(IStarHolder holder) => holder switch
        {
            BasketAnim b => b.star,
            Obstacle o => o.star,
            _ => null,
        };

        public void Dispose()
        {
            tap?.Dispose();
            drag?.Dispose();
        }
    }
}

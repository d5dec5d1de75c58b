/*
 * Checks the bar that gives the player a limited time for the next basket: its warning look, its
 * end, and what a new basket or a stopped clock does to it. Each test starts a tap round and
 * scores once before it looks at the bar or the end of its time. From there the end runs through
 * the waiting state and the round-end beat to the game-over frame.
 */
using System.Numerics;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class TimeBarTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void The_time_bar_throbs_red_in_its_last_fifth_and_its_end_leads_to_game_over()
    {
        s.Game.StartTapRound();
        s.Game.Score("N");
        var bar = s.Banner;
        Assert.True(bar.IsHealthBarRunning);

        // A full bar lasts about 5 s here. After 3.8 s about 0.24 is left, just above the last
        // fifth, and 0.4 s later about 0.16, which is inside it.
        s.Host.StepSeconds(3.8f);
        Assert.False(bar.IsHealthBarWarning);
        Assert.Same(bar.healthBarDefaultSprite, bar.healthBar!.Sprite);
        Assert.Equal(Vector2.One, bar.healthbarObj!.Transform.LocalScale);
        Assert.InRange(bar.healthBar.FillAmount, 0.2f, 0.27f);

        s.Host.StepSeconds(0.4f);
        Assert.True(bar.IsHealthBarWarning);
        Assert.Same(bar.healthBarScaleSprite, bar.healthBar.Sprite);
        Assert.InRange(bar.healthbarObj.Transform.LocalScale.X, 1f, 1.5f);

        s.Host.StepSeconds(1f);
        Assert.Equal(GameState.WATTING, s.Game.Main.gameState);
        Assert.Equal(0f, bar.healthBar.FillAmount);
        Assert.Equal(Vector2.One, bar.healthbarObj.Transform.LocalScale);

        // "Time's up" is said the moment the bar empties.
        var beat = s.Menu.roundEndBeat!;
        Assert.True(beat.IsHolding || beat.IsRunning);
        Assert.True(beat.GameObject.ActiveSelf);
        Assert.Equal(RoundEndBeat.TimeUp, beat.caption!.Value);

        // With this flag false the beat only holds its caption, as the next test shows; setting it
        // lets the beat run on to the game-over frame.
        s.Game.Gc.CanOverGame = true;
        s.Host.Step(2);
        Assert.True(beat.IsRunning);
        Assert.Equal(RoundEndBeat.TimeUp, beat.caption!.Value);
        Assert.NotSame(s.Hud.gameOver, s.Hud.Current);

        s.WaitForRoundEndBeat();
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
        Assert.True(s.Hud.gameOver.GameObject.ActiveSelf);
        Assert.Equal("1", s.Hud.gameOver.scoreText!.Value);
        Assert.False(s.Banner.healthbarObj!.ActiveInHierarchy);
        Assert.False(s.Banner.pauseObj!.ActiveInHierarchy);
    }

    [Fact]
    public void A_basket_while_the_ball_falls_after_the_time_ran_out_takes_the_times_up_caption_away()
    {
        s.Game.StartTapRound();
        s.Game.Score("N");
        s.Game.Gc.CanOverGame = false;
        // With CanOverGame false this call does not end the round yet, which leaves room for the
        // late basket below.
        s.Game.Gc.ReadyGameOver();
        var beat = s.Menu.roundEndBeat!;
        Assert.True(beat.IsHolding);

        s.Game.Score("N");
        s.Host.Step();
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
    }

    [Fact]
    public void A_basket_restarts_the_bar_full_and_time_frozen_by_pause_stands_still()
    {
        s.Game.StartTapRound();
        s.Game.Score("N");
        s.Host.StepSeconds(3f);
        Assert.True(s.Banner.healthBar!.FillAmount < 0.5f);

        s.Game.Score("N");
        s.Host.Step();
        Assert.True(s.Banner.healthBar.FillAmount > 0.95f);

        s.Host.StepSeconds(1f);
        Time.TimeScale = 0f;
        s.Host.Step();
        float frozen = s.Banner.healthBar.FillAmount;
        // Ten seconds is twice what a full bar lasts, so any leak of time would empty it.
        s.Host.StepSeconds(10f);
        Assert.Equal(frozen, s.Banner.healthBar.FillAmount);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
        // The scale is set through the static Time, so it is put back to normal before the test
        // ends.
        Time.TimeScale = 1f;
    }
}

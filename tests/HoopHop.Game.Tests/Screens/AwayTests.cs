/*
 * Acts out leaving with GoAway and ComeBack on the headless host, and closing with a runtime
 * shutdown in mid-play. The away tests compare clocks before, during and after the absence. The
 * closing tests hand one in-memory store to successive drivers, so each later driver stands for
 * the next launch and shows what the earlier one saved.
 */
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Challenges;
using static HoopHop.Game.Challenges.ManageChallenge.TypeChallenges;

namespace HoopHop.Game.Tests.Screens;

/// <summary>A desktop player leaves the window (another window takes the focus, or it is minimised) and comes back,
/// or closes it in the middle of a round.</summary>
public sealed class AwayTests
{
    [Fact]
    public void Ten_seconds_away_from_a_timed_challenge_cost_none_of_its_time_and_the_pause_popup_waits_on_return()
    {
        using var d = new ChallengeDriver();
        d.Group(HIGH_SCORE, 0, (5, 20, 10), (8, 25, 20));
        d.Play((int)HIGH_SCORE);
        d.S.Game.Score("N");
        d.Host.StepSeconds(2f);
        var banner = d.S.Banner;
        var bar = banner.healthBar!;
        float used = banner.currentTime;
        // The lower bound proves that the challenge clock was running before the absence; a clock
        // stuck at zero would pass the equality checks below.
        Assert.InRange(used, 1.5f, 10f);

        d.Host.GoAway();
        d.Host.StepSeconds(10f);
        var pause = d.S.Hud.popupPause!;
        Assert.Equal(PopupState.Open, pause.State);
        Assert.Equal(used, banner.currentTime);

        d.Host.ComeBack();
        d.Host.StepSeconds(1f);
        // Coming back must not restart the clock: the popup is still open, so a further second of
        // frames leaves currentTime exactly where it was.
        Assert.Equal(used, banner.currentTime);
        float left = bar.FillAmount;
        Assert.True(pause.IsOpen);
        Assert.Equal(GameState.PLAYING, d.S.Game.Main.gameState);

        // Resumed from the keyboard (the focus starts on Resume), the bar runs on from where it stood.
        d.Host.PressCommand(CommandKeys.Enter);
        d.Host.StepSeconds(1.5f);
        Assert.False(pause.IsOpen);
        // Of the 1.5 seconds stepped, at least 0.5 must count. The slack allows for the popup
        // closing before the clock moves again.
        Assert.InRange(banner.currentTime, used + 0.5f, used + 1.5f);
        Assert.True(bar.FillAmount < left);
    }

    [Fact]
    public void Away_from_the_home_screen_nothing_opens_and_no_time_passes()
    {
        using var s = new ScreenDriver();
        s.WaitForHome();
        // The unscaled clock is the stricter one to compare, since setting a time scale to zero
        // would normally leave it running.
        double before = s.Host.Runtime.Time.UnscaledElapsedSeconds;

        s.Host.GoAway();
        s.Host.StepSeconds(5f);
        Assert.Null(s.Hud.TopPopup);
        Assert.Equal(before, s.Host.Runtime.Time.UnscaledElapsedSeconds);

        s.Host.ComeBack();
        s.Host.StepSeconds(1f);
        Assert.Null(s.Hud.TopPopup);
        Assert.True(s.Host.Runtime.Time.UnscaledElapsedSeconds > before);
    }

    [Theory]
    [InlineData(GameMode.TapMode)]
    [InlineData(GameMode.DragMode)]
    public void Closing_the_window_mid_round_keeps_a_new_best_and_the_stars_caught(GameMode mode)
    {
        var store = new MemoryKeyValueStore();
        int wallet;
        using (var s = new ScreenDriver(store: store))
        {
            s.WaitForHome();
            if (mode == GameMode.DragMode)
            {
                // Drag mode is entered through the controller with fresh start data, as the
                // fixture's helper starts tap rounds.
                s.Game.Gc.ChangedMode(GameMode.DragMode, new StartGameData());
            }
            else
            {
                s.Game.StartTapRound();
            }

            s.Host.Step(30);
            s.Game.Score("NNNN");
            s.Game.Gc.UpdateStar();
            s.Game.Gc.UpdateStar();
            // Read from the game, not written as 2, so the later comparison holds whatever the
            // wallet was before.
            wallet = s.Game.Gc.Star;
            // The round has not reached game over, so the best score and stars can't have been
            // saved by the normal end of a round.
            Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);

            // What closing the window (or a signal) does: the runtime shuts down in the middle of play.
            s.Host.Runtime.Shutdown();
        }

        using var again = new ScreenDriver(store: store);
        again.WaitForHome();
        // Four normal scores against an empty store make 4 a new best. Database.instance is
        // static, so it is read after the second game has started.
        Assert.Equal(4, Database.instance.BestScore(mode));
        Assert.Equal(wallet, again.Game.Gc.Star);
    }

    [Fact]
    public void Closing_the_window_in_a_challenge_or_below_the_best_changes_no_best()
    {
        var store = new MemoryKeyValueStore();
        using (var d = new ChallengeDriver(store: store))
        {
            // A tap best of 2 is tried from both sides: five scores in a challenge would beat it
            // but must not count, and one score in a tap round is below it and must not replace
            // it.
            Database.instance.SetBestScore(GameMode.TapMode, 2);
            d.Group(HIGH_SCORE, 0, (9, 30, 10));
            d.Play((int)HIGH_SCORE);
            d.S.Game.Score("NNNNN");
            d.Host.Runtime.Shutdown();
        }

        using (var s = new ScreenDriver(store: store))
        {
            s.WaitForHome();
            Assert.Equal(2, Database.instance.BestScore(GameMode.TapMode));
            s.Game.StartTapRound();
            s.Game.Score("N");
            s.Host.Runtime.Shutdown();
        }

        using var last = new ScreenDriver(store: store);
        last.WaitForHome();
        Assert.Equal(2, Database.instance.BestScore(GameMode.TapMode));
    }
}

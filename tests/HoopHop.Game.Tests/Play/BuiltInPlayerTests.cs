/*
 * Checks that play does not stall: AutoPlayer has to lift a ball resting on the floor and get past
 * a popup over the home screen, and a drag ball resting in the net it left has to return to idle
 * with no player installed. Each test sets up the stall by hand, then steps the headless host
 * until the way out shows. The frame limits on those waits turn a stall into a failed assertion
 * instead of an endless run.
 */
using System.Numerics;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Drag;
using HoopHop.Game.Tests.Screens;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Play;

/// <summary>The built-in player, and the round under it, keep going where play could stop for ever.</summary>
public sealed class BuiltInPlayerTests
{
    [Fact]
    public void The_tap_player_lifts_a_ball_lying_still_on_the_floor()
    {
        using var field = new PlayField();
        field.StartRound();
        var player = AutoPlayer.Install(field.Host.Runtime, GameMode.TapMode);
        float floor = PlayTemplates.FloorTopY + PlayTemplates.BallRadius;
        field.Place(new Vector2(0f, floor), Vector2.Zero);
        Assert.True(field.Host.StepUntil(() => field.Ball.thisRigidbody.Velocity.LengthSquared() < 1e-4f, 120), "the ball never lay still");

        // Read only once the ball is at rest, so the comparison at the end proves a tap made from
        // the floor and not one made on the way down.
        int taps = player.Taps;
        Assert.True(field.Host.StepUntil(() => field.Ball.Transform.Position.Y > floor + 1f, 90), "the ball stayed on the floor");
        Assert.True(player.Taps > taps);
    }

    [Fact]
    public void A_thrown_drag_ball_lying_in_the_net_it_left_is_caught_there_again()
    {
        using var field = new DragField();
        field.StartRound();
        var home = field.Home;
        home.Transform.Rotation = 36f; // the aim left it tilted

        // Thrown, it came back sideways and lies in its own tilted net, where the catch did not see it arrive.
        field.Fly(home.Transform.Position + new Vector2(0.14f, -0.41f), Vector2.Zero);
        field.Ball.thisRigidbody.Simulated = true;
        Assert.True(field.Host.StepUntil(() => field.Ball.ballKind == Ball21.BallKind.IDLE, 240), "the ball stayed thrown");
        // Being held by the home net with the count still at 0 shows that a catch by the net the
        // ball left is no basket.
        Assert.Same(home, field.Ball.obs);
        Assert.Equal(0, field.Gc.basketCount);
    }
    /// <summary>
    /// The two rate cases open the same popup and differ only in the notNow flag passed to
    /// ShowAsked.
    /// </summary>
    public static TheoryData<string> Prompts => new() { "rate", "rate with exit", "quit", "settings", "leaderboard" };

    /// <summary>A prompt over the home screen is closed (never answered with "Exit") and the player goes on to play.</summary>
    [Theory]
    [MemberData(nameof(Prompts))]
    public void A_prompt_over_the_home_screen_is_closed_and_play_goes_on(string prompt)
    {
        using var s = new ScreenDriver();
        s.WaitForHome();
        var player = AutoPlayer.Install(s.Host.Runtime, GameMode.TapMode);
        Popup popup = prompt switch
        {
            "rate" or "rate with exit" => s.Hud.popupRateUs!,
            "quit" => s.Hud.popupQuit!,
            "settings" => s.Hud.popupSetting!,
            _ => s.Hud.popupLeaderboard!,
        };
        switch (prompt)
        {
            case "rate" or "rate with exit":
                s.Hud.popupRateUs!.ShowAsked(notNow: prompt == "rate");
                break;
            case "quit":
                // Stored before the quit prompt is asked for, so that ShowPopupQuit runs on a game
                // already marked as rated and popupQuit itself is what opens.
                s.Game.Store.SetInt(PopupRateUs.KEY_IS_RATE_GAME, 1);
                s.Hud.popupQuit!.ShowPopupQuit();
                break;
            case "settings":
                s.Hud.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_MENU);
                break;
            default:
                s.Hud.popupLeaderboard!.ShowLeaderboard(GameMode.TapMode);
                break;
        }

        s.Host.Step(2);
        // Without this check a popup that never opened would also pass the closed check further
        // down.
        Assert.True(popup.IsOpen);
        Assert.True(s.Host.StepUntil(() => s.Game.Main.gameState == GameState.PLAYING, 600), "the player never started a round");
        Assert.False(popup.IsOpen);
        Assert.False(s.Host.Runtime.QuitRequested);
        // Exactly one prompt closed, with no quit requested, ties the closing to the player and
        // rules out the exit answer.
        Assert.Equal(1, player.PromptsClosed);
    }
}

/*
 * Follows the hint shown in early rounds, from its first appearance until the player has scored in
 * enough of them. Rounds are started, scored, lost or left through a ScreenDriver, and after a
 * step the hint's shown mode is compared with the per-mode count in the store. The count moves
 * only when a basket is scored, so a round left without one does not use up a showing.
 */
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class OnboardingTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    private OnboardingHint Hint => s.Menu.onboarding!;

    [Fact]
    public void The_tap_hint_shows_until_the_first_basket_of_each_early_round_and_stops_after_a_few_scored_rounds()
    {
        s.WaitForHome();
        s.TapOn(s.Ui.tapModeButton.GameObject);
        // Each pass is one scored round: the hint must be up at its start and its count equal to
        // the round number at its end. The reset that closes the last pass starts the first round
        // without it.
        for (int round = 1; round <= OnboardingHint.RoundsToLearn; round++)
        {
            Assert.Equal(GameMode.TapMode, Hint.ShownMode);
            Assert.True(Hint.tapGroup!.ActiveInHierarchy);
            Assert.False(Hint.dragGroup!.ActiveInHierarchy);
            Assert.True(Hint.clockLine!.GameObject.ActiveInHierarchy);

            // Taps that score nothing keep it up; the first basket lets it go and counts the round once.
            s.Host.Tap(new System.Numerics.Vector2(360, 900));
            s.Host.Step(20);
            Assert.Equal(GameMode.TapMode, Hint.ShownMode);
            s.Game.Score("NN");
            s.Host.StepSeconds(0.5f);
            Assert.Null(Hint.ShownMode);
            Assert.False(Hint.GameObject.ActiveSelf);
            Assert.Equal(round, s.Game.Store.GetInt(OnboardingHint.KEY_ONBOARDING_TAP));

            s.Game.Gc.OnResetGame();
            s.Host.Step();
        }

        Assert.Null(Hint.ShownMode);
        Assert.False(Hint.GameObject.ActiveSelf);
        // Tap rounds must leave the drag count alone, or the drag hint below would be skipped.
        Assert.Equal(0, s.Game.Store.GetInt(OnboardingHint.KEY_ONBOARDING_DRAG));

        // Drag mode keeps its own count: a player who learnt tapping still sees how to throw.
        s.Game.Gc.ChangedMode(GameMode.DragMode, new StartGameData());
        s.Host.Step();
        Assert.Equal(GameMode.DragMode, Hint.ShownMode);
        Assert.True(Hint.dragGroup!.ActiveInHierarchy);
        Assert.False(Hint.tapGroup!.ActiveInHierarchy);
    }

    [Fact]
    public void A_ball_that_falls_before_the_first_basket_keeps_the_hint_and_leaving_for_home_hides_it_uncounted()
    {
        s.Game.StartTapRound();
        s.Host.Step();
        Assert.Equal(GameMode.TapMode, Hint.ShownMode);

        // No basket yet: the round simply starts again, and the player still needs the hint.
        s.Game.Gc.CanOverGame = true;
        s.Game.Gc.ReadyGameOver();
        s.Host.Step(3);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
        Assert.Equal(GameMode.TapMode, Hint.ShownMode);

        s.TapOn(s.Ui.pauseButton.GameObject);
        s.TapOn(s.Ui.pauseHomeButton.GameObject, 60);
        Assert.True(s.Menu.MenuShowing);
        Assert.Null(Hint.ShownMode);
        // The key is missing altogether, not just 0, because no basket was scored before leaving.
        Assert.False(s.Game.Store.HasKey(OnboardingHint.KEY_ONBOARDING_TAP));

        // A challenge round uses the same tap mode, and nothing has been counted yet, but it still
        // shows no hint.
        s.Game.Gc.OnStartGame(GameMode.TapMode, new StartGameData { typeChallenges = ManageChallenge.TypeChallenges.HIGH_SCORE, valueRequire = 5, time = 30 });
        s.Host.Step();
        Assert.Null(Hint.ShownMode);
    }
}

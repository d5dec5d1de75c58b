/*
 * Checks the banner shown in play and the new-ball popup: caption colours, floating points, queued
 * announcements and star counters. Every test gets its own driver on a fixed GameConfig, so the
 * texts and points expected follow from the table given there. Scores are fed in as letters, where
 * a run of "P" climbs that table and an "N" ends it, and animations are checked by stepping the
 * host past their expected moments.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Physics2D;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class BannerTests : IDisposable
{
    /// <summary>
    /// These are the colours before TopBanner.CaptionColor adjusts them, so a caption on screen has
    /// to be compared with the adjusted value.
    /// </summary>
    private static readonly string[] CaptionColours = ["#ff8c26", "#c9ff26", "#26ffab", "#26a1ff", "#ff26d4", "#ff2635"];

    /// <summary>
    /// The table decides what the caption test expects: the second perfect in a row shows "Perfect
    /// x2", and the third is worth 4 points and floats up as "+4".
    /// </summary>
    private readonly ScreenDriver s = new(new GameConfig
    {
        timeWithScore = [new DefineTimeWithScore { minScore = 0, time = 5f }],
        perfectStringTapMode =
        [
            new PerfectString { index = 1, text = "Perfect", addenScore = 2 },
            new PerfectString { index = 2, text = "Perfect x2", addenScore = 3 },
            new PerfectString { index = 3, text = "Amazing", addenScore = 4 },
            new PerfectString { index = 4, text = "Unstoppable", addenScore = 5 },
        ],
    });

    public void Dispose() => s.Dispose();

    [Fact]
    public void Every_caption_colour_reads_at_three_to_one_on_the_paper_and_on_the_combo_tint()
    {
        var config = GameConfig.Instance;
        foreach (var hex in CaptionColours)
        {
            // The adjusted colour is measured, not the listed one. The last check of the test
            // shows that the pink fails unadjusted, so the adjustment is really needed.
            var shown = TopBanner.CaptionColor(Color.FromHex(hex));
            Assert.True(UiArt.Contrast(shown, config.defaultColor) >= 3f, hex);
            Assert.True(UiArt.Contrast(shown, config.perfectColor) >= 3f, hex);
        }

        // The pink one was 2.2:1 on the tint as it is.
        Assert.True(UiArt.Contrast(Color.FromHex("#ff26d4"), config.perfectColor) < 3f);
    }

    [Fact]
    public void Perfects_show_a_coloured_caption_and_from_the_third_the_points_float_up_and_return_to_their_pool()
    {
        s.Game.StartTapRound();
        var banner = s.Banner;
        // This is the pool's live list of active texts, fetched once; the later checks see it fill
        // and empty as texts are spawned and returned.
        var flying = ObjectPoolManager.instance.GetPool(TextFlyAnim.PoolName)!._PoolOptions[0].active;

        s.Game.Score("PP");
        Assert.True(banner.perfectText!.GameObject.ActiveInHierarchy);
        Assert.Equal("Perfect x2", banner.perfectText.Value);
        // Any of the six colours is accepted, so the test does not depend on which one is picked.
        Assert.Contains(CaptionColours, hex => TopBanner.CaptionColor(Color.FromHex(hex)) == banner.perfectText.Color);
        Assert.Empty(flying);

        s.Game.Score("P");
        var text = Assert.Single(flying);
        Assert.Same(banner.Transform, text.Transform.Parent);
        Assert.Equal("+4", text.GetComponent<TextFlyAnim>()!.textObj!.Value);
        float startY = text.Transform.Position.Y;
        s.Host.StepSeconds(1f);
        Assert.True(text.Transform.Position.Y > startY + 50f);

        // By 2.2 seconds in total the text must be back in its pool and switched off; if it were
        // not returned, active texts would pile up during long streaks.
        s.Host.StepSeconds(1.2f);
        Assert.Empty(flying);
        Assert.False(text.ActiveSelf);

        s.Game.Score("N");
        Assert.False(banner.perfectText.GameObject.ActiveInHierarchy);
        Assert.Equal(Numbers.Text(s.Game.Gc.CurrentScore), banner.scoreTextInGame!.Value);
    }

    /// <summary>
    /// In the second case ball 2 is not remembered, so the key stays missing and reads as -1, but
    /// ball 3 after it is remembered.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void The_new_ball_banner_slides_in_remembers_the_ball_unless_it_cannot_be_equipped_and_leaves_for_the_next_one(int mission, bool remembered)
    {
        var popup = s.Hud.popupNewBallUnlocked;
        s.Game.StartTapRound();

        popup.ShowNewBallUnlocked(mission);
        // Called while the first banner is up, so this ball has to wait its turn and not replace
        // the one showing.
        popup.ShowNewBallUnlocked(mission + 1);
        s.Host.StepSeconds(0.3f);

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0f, popup.PanelRect!.AnchoredPosition.X, 1);
        Assert.Equal(remembered ? mission : -1, s.Game.Store.GetInt(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, -1));

        // The second ball met meanwhile comes in once the first has gone, and is remembered then.
        s.Host.StepSeconds(3.3f);
        Assert.True(popup.IsOpen);
        Assert.Equal(0, popup.Waiting);
        s.Host.StepSeconds(0.3f);
        Assert.Equal(mission + 1, s.Game.Store.GetInt(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, -1));

        s.Host.StepSeconds(3.3f);
        Assert.False(popup.GameObject.ActiveSelf);
        // At rest the panel sits one full width to the left of its shown position at 0.
        Assert.Equal(-popup.PanelRect.SizeDelta.X, popup.PanelRect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_caught_star_moves_the_in_play_counter_when_its_flight_lands_not_when_it_is_caught()
    {
        s.Game.StartTapRound();
        var pool = ObjectPoolManager.instance._Pool[GameController.StartPool];
        // The star is spawned by hand and passed straight to CatchStar, so the test does not
        // depend on the ball's path or on a random star.
        var star = pool.Spawn(pool._PoolOptions[0].template!, System.Numerics.Vector2.Zero, 0f)!;
        var ball = ((SpawnTapMode)s.Game.Gc.Spawner).CurrentBall!.GetComponent<DefaultBall>()!;
        int before = s.Game.Gc.Star;

        ball.CatchStar(star.GetComponentInChildren<Collider>()!);
        Assert.Equal(before + 1, s.Game.Gc.Star);
        // Wallet and counter differ on purpose during the flight: the star is already owned, while
        // the text shows the old number until the landing.
        Assert.Equal(Numbers.Text(before), s.Banner.starTextIngame!.Value);

        s.Host.StepSeconds(0.3f);
        Assert.Equal(Numbers.Text(before), s.Banner.starTextIngame.Value);
        Assert.True(s.Host.StepUntil(() => s.Banner.starTextIngame.Value == Numbers.Text(before + 1), 120), "the counter never showed the caught star");
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void The_star_counters_follow_the_wallet()
    {
        // Stars are added before the round starts, so the in-play counter must take its first
        // value from the wallet and not only react to later changes.
        s.Game.Gc.UpdateStar(7, true);
        s.Game.StartTapRound();
        Assert.Equal("7", s.Banner.starTextIngame!.Value);
        Assert.Same(s.Banner.starObj!.Transform, s.Game.Main.starInGamePos);

        // The wallet is read again for the comparison, and the menu counter must match it when the
        // menu is shown.
        s.Game.Gc.OnStartGame(GameMode.TapMode, new StartGameData());
        s.Menu.ShowMenu();
        Assert.Equal(Numbers.Text(s.Game.Gc.Star), s.Banner.starTextMenu!.Value);
    }
}

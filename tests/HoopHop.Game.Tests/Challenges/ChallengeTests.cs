/*
 * Plays challenge rounds in a whole headless game and checks what the player sees and what the
 * store keeps. A test usually fixes a group's levels through the driver, starts a round from a
 * list row, scores baskets by letter or taps the ball, steps frames, and then reads popups, rows,
 * counters or stored keys. The row number, the group's index and the numeric value of the
 * challenge kind are the same number, with row 0 kept for the daily challenge. Many results are
 * decided first and handed on only when the ball lies on the floor, so the order of scoring,
 * ending and landing matters. The driver reads the game through static instances, so the restart
 * test disposes its first game before it starts the second on the same store.
 */
using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using static HoopHop.Game.Challenges.ManageChallenge.TypeChallenges;

namespace HoopHop.Game.Tests.Challenges;

/// <summary>
/// Covers the numbered groups of the list: counting, ending, paying and restarting a level. xUnit
/// builds a new instance for each test case, so every theory row starts from a freshly launched
/// game.
/// </summary>
public sealed class ChallengeRoundTests : IDisposable
{
    private readonly ChallengeDriver d = new();

    public void Dispose() => d.Dispose();

    /// <summary>Baskets: 'P' perfect, 'N' plain, 'T' the time bar runs out (with the ball on the floor), 't' it runs
    /// out with the ball still in the air (a basket after it is too late).</summary>
    [Theory]
    [InlineData(HIGH_SCORE, "NNN", 3, 3, "completed")]
    [InlineData(HIGH_SCORE, "PN", 5, 3, "playing")]
    [InlineData(HIGH_SCORE, "NT", 5, 1, "failed")]
    [InlineData(PERFECTS_CLEAN, "PNPP", 3, 3, "completed")]
    [InlineData(PERFECTS_CLEAN, "PPPPPP", 6, 4, "playing")]
    [InlineData(PERFECTS_CLEAN, "PT", 3, 1, "failed")]
    [InlineData(PERFECTS_CHAIN, "PPP", 3, 3, "completed")]
    [InlineData(PERFECTS_CHAIN, "PPN", 3, 2, "failed")]
    [InlineData(CRAZY_HOOP, "NPN", 3, 3, "completed")]
    [InlineData(CRAZY_HOOP, "NT", 3, 1, "failed")]
    [InlineData(CRAZY_HOOP, "NNtN", 3, 2, "failed")]
    [InlineData(HIGH_SCORE, "NtN", 2, 1, "failed")]
    [InlineData(PERFECTS_CLEAN, "PtP", 2, 1, "failed")]
    [InlineData(BEHIND_HOOP, "PNP", 3, 3, "completed")]
    [InlineData(SMASH_DUNK, "NN", 2, 2, "completed")]
    [InlineData(SMASH_DUNK, "N", 2, 1, "playing")]
    [InlineData(HANGING_BALL, "PN", 3, 2, "playing")]
    [InlineData(HANGING_BALL, "PNN", 3, 3, "completed")]
    public void Each_kind_counts_its_baskets_and_ends_as_its_rules_say(
        ManageChallenge.TypeChallenges kind, string baskets, int target, int count, string outcome)
    {
        // The second level keeps the group open after a win on the first. With 0 levels cleared,
        // the round uses the first one, so its target is the one given by the theory row.
        d.Group(kind, 0, (target, 30, 10), (target + 5, 30, 20));
        d.Play((int)kind);
        Assert.Equal(kind, d.Gc.CurrentChallenges);
        // The baskets below only mean something in a running round, so a start that failed is
        // caught here and not as a wrong count.
        Assert.Equal(GameState.PLAYING, d.S.Game.Main.gameState);

        // The count depends on the kind. HIGH_SCORE adds points, so "PN" shows 2 + 1 = 3, while
        // HANGING_BALL counts baskets, so the same "PN" shows 2. PERFECTS_CLEAN skips a plain
        // basket, so "PNPP" shows 3, but PERFECTS_CHAIN ends on it, so "PPN" stops at 2.
        foreach (char c in baskets)
        {
            if (c == 'T')
            {
                // The flag must be set before ReadyGameOver: it tells the game that the ball is
                // down, so the loss need not wait for a landing.
                d.Gc.CanOverGame = true;
                d.Gc.ReadyGameOver();
            }
            else if (c == 't')
            {
                // With the ball still in the air the loss waits for Land below. A basket scored in
                // between must not count: "NtN" with target 2 stays at 1 and fails.
                d.Gc.ReadyGameOver();
            }
            else
            {
                d.S.Game.Score(c.ToString());
            }
        }

        Assert.Equal(count, d.Shown);
        // Hands on a result that is still waiting for the ball; without it a won or lost round
        // could still have its popup closed. A round that is neither won nor lost just plays on.
        d.Land();
        // The three checks together make the outcomes exclude each other: "completed" also demands
        // that the failure popup is closed and that the game has left PLAYING.
        Assert.Equal(outcome == "completed", d.Completed.IsOpen);
        Assert.Equal(outcome == "failed", d.Failed.IsOpen);
        Assert.Equal(outcome == "playing", d.S.Game.Main.gameState == GameState.PLAYING);
    }

    [Theory]
    [InlineData(PERFECTS_CLEAN, "PP", 4, 30, "Perfects 2/4 \u00b7 30 s", "You reached Perfects 2/4")]
    [InlineData(HIGH_SCORE, "NNN", 15, 20, "Points 3/15 \u00b7 20 s", "You reached Points 3/15")]
    [InlineData(PERFECTS_CHAIN, "PPN", 5, 0, "Perfects in a row 0/5", "You reached Perfects in a row 2/5")]
    public void In_play_the_goal_shows_its_progress_and_seconds_and_the_failure_says_what_was_reached(
        ManageChallenge.TypeChallenges kind, string baskets, int target, int seconds, string shown, string reached)
    {
        // One level only, with the theory's target as the number after the slash: two perfects of
        // four read "Perfects 2/4". The timed rows stay below their target, so the round is still
        // running when the goal is read.
        d.Group(kind, 0, (target, seconds, 10));
        d.Play((int)kind);
        var goal = d.S.Banner.challengeGoal!;
        d.S.Game.Score(baskets);
        // One frame lets the banner take up the new count, and lets a broken chain open its popup.
        d.Host.Step();
        // A round that is already lost has no running goal line to read, so the popup's text is
        // the only thing left to compare.
        if (d.Failed.IsOpen)
        {
            // A chain broken by a plain basket ends at once.
            Assert.Equal(reached, d.Failed.txtReached!.Value);
            return;
        }

        Assert.True(goal.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, goal.Value);

        // Ends the round as a time-out with the ball on the floor. The popup must then repeat the
        // last progress without the seconds: "Points 3/15", not "Points 3/15 · 20 s".
        d.Gc.CanOverGame = true;
        d.Gc.ReadyGameOver();
        d.Land();
        Assert.True(d.Failed.IsOpen);
        Assert.Equal(reached, d.Failed.txtReached!.Value);
    }

    [Fact]
    public void A_plain_round_shows_no_goal_line()
    {
        d.S.Game.StartTapRound();
        d.Host.Step(5);
        // Checks the active state in the hierarchy and not the text, because a hidden line may
        // still hold words.
        Assert.False(d.S.Banner.challengeGoal!.GameObject.ActiveInHierarchy);
    }

    /// <summary>A won level is in the store the frame its target is reached, before the ball lands and the popup
    /// opens, so a quit or a crash meanwhile loses nothing; the popup then shows it without paying again.</summary>
    [Theory]
    [InlineData(HIGH_SCORE, "NNN", true)]
    [InlineData(PERFECTS_CLEAN, "PPP", true)]
    [InlineData(PERFECTS_CHAIN, "PPP", true)]
    [InlineData(CRAZY_HOOP, "NNN", true)]
    [InlineData(BEHIND_HOOP, "NNN", true)]
    [InlineData(SMASH_DUNK, "NNN", false)]
    [InlineData(HANGING_BALL, "NNN", false)]
    public void A_won_level_is_stored_the_frame_its_target_is_reached(ManageChallenge.TypeChallenges kind, string baskets, bool waitsForLanding)
    {
        d.Group(kind, 0, (3, 30, 10), (8, 30, 20));
        // Writes the edited group out before the round, so the store starts at 0 levels cleared
        // and the 1 read later can only come from the win.
        d.Db.SaveChallengesData();
        var store = d.S.Game.Store;
        int wallet = store.GetInt(ProgressKeys.StarInGame);
        d.Play((int)kind);

        d.S.Game.Score(baskets);
        // A single frame and no landing: whatever the store holds after it was written at the
        // moment of the win.
        d.Host.Step();
        // SMASH_DUNK and HANGING_BALL open the popup within this frame; the other kinds still wait
        // for the ball to land. The store checks that follow are the same for both.
        Assert.Equal(!waitsForLanding, d.Completed.IsOpen);
        // The first level pays 10 stars, and they must be in the store even where the popup is
        // still closed.
        Assert.Equal(wallet + 10, store.GetInt(ProgressKeys.StarInGame));
        Assert.Equal(1, StoredLevelsCleared(store, kind));

        d.Land();
        d.Host.Step(30);
        Assert.True(d.Completed.IsOpen);
        Assert.Equal("10", d.Completed.txtStar!.Value);
        // Still plus 10 and not plus 20: opening the popup shows the reward but must not pay it a
        // second time, and the level must not be counted twice.
        Assert.Equal(wallet + 10, store.GetInt(ProgressKeys.StarInGame));
        Assert.Equal(1, StoredLevelsCleared(store, kind));
    }

    /// <summary>
    /// Reads the progress out of the saved JSON and not from the Database object, so a change held
    /// only in memory fails the test. The array is indexed by the kind's number, and a missing key
    /// or property makes the test throw.
    /// </summary>
    private static int StoredLevelsCleared(IKeyValueStore store, ManageChallenge.TypeChallenges kind)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(store.GetString(ProgressKeys.KEY_CHALLENGES));
        return doc.RootElement.GetProperty("itemChallengesDatas")[(int)kind].GetProperty("currentProcess").GetInt32();
    }

    [Fact]
    public void A_group_past_its_last_level_keeps_offering_its_last_level()
    {
        var group = d.Group(HIGH_SCORE, 0, (3, 20, 10), (6, 25, 20));
        // Claims five levels where only two are defined, with three cleared. The row keeps the
        // stated numbers, "3/5", while the level played falls back to the last one defined: target
        // 6, 25 seconds, 20 stars. The group is not marked done, so the row stays open.
        group.TOTAL_PROCESS = 5;
        group.currentProcess = 3;
        d.S.Hud.ShowChallenge();
        d.Host.Step(70);

        var row = d.Row(1);
        Assert.Equal("3/5", row.TxtProgessbar!.Value);
        Assert.Equal("20", row.TxtStar!.Value);
        Assert.True(row.IsClickItem);

        d.Play(1);
        Assert.Equal(6, d.Gc.CurrentData.valueRequire);
        Assert.Equal(25, d.Gc.CurrentData.time);
    }

    [Fact]
    public void Each_won_level_pays_its_stars_and_the_last_one_closes_the_group_and_offers_the_refresh_video()
    {
        // Two levels that pay 10 and 25 stars, so the wallet must end 35 above its start. The
        // returned group is the live object of the database, which lets the test watch its
        // progress directly.
        var group = d.Group(HIGH_SCORE, 0, (2, 20, 10), (3, 20, 25));
        int stars = d.Gc.Star;
        d.S.TapOn(d.Host.Runtime.Scene.Find("Challenges")!);
        d.Host.Step(30);

        var paid = new[] { 10, 25 };
        for (int level = 0; level < 2; level++)
        {
            // The row of the list, then Play: the group's next level is played.
            d.S.TapOn(d.Row(1).GameObject);
            Assert.True(d.Message.IsOpen);
            d.Press(d.Message, "Play");
            d.Host.Step(40);
            // The targets are 2 and 3, so level + 2 shows that the second pass plays the second
            // level and not the first again.
            Assert.Equal(level + 2, d.Gc.CurrentData.valueRequire);
            d.S.Game.Score(level == 0 ? "NN" : "NNN");
            d.Land();

            Assert.True(d.Completed.IsOpen);
            Assert.Equal(paid[level].ToString(System.Globalization.CultureInfo.InvariantCulture), d.Completed.txtStar!.Value);
            Assert.Equal("OK", d.Completed.txtButtonDone!.Value);
            d.Press(d.Completed, "Ok");
            d.Host.Step(70);
            // Confirming the win leads back to the list, which the next pass needs, as it taps the
            // row again.
            Assert.True(d.List.IsShowing);
            // Progress counts cleared levels, so it reads 1 after the first pass and 2 after the
            // second.
            Assert.Equal(level + 1, group.currentProcess);

            // The reward moves every star counter with the wallet: the top banner's and the list's own total.
            string wallet = Numbers.Text(stars + paid.Take(level + 1).Sum());
            Assert.Equal(wallet, d.S.Menu.topbanner!.starTextMenu!.Value);
            Assert.Equal(wallet, d.S.Menu.topbanner.starTextIngame!.Value);
            Assert.Equal(wallet, d.List.txtScore!.Value);
            // A correct text on a hidden label would pass the checks above, so the drawn state is
            // asked for as well.
            Assert.True(d.Host.Drawn(d.List.txtScore.GameObject).Visible, "the list's star total is not drawn");
        }

        Assert.Equal(stars + 35, d.Gc.Star);
        Assert.True(group.isDone);
        // Searches the raw text, so it relies on the save being written without a space after the
        // colon.
        Assert.Contains("\"currentProcess\":2", d.S.Game.Store.GetString(ProgressKeys.KEY_CHALLENGES, ""), StringComparison.Ordinal);
        var row = d.Row(1);
        Assert.Equal("2/2", row.TxtProgessbar!.Value);
        // A finished group cannot be opened from its row; the refresh button is what it offers
        // instead.
        Assert.False(row.IsClickItem);
        Assert.True(row.BtnRefresh!.ActiveSelf);

        // Without an ad network the video fails and the group stays closed.
        d.S.TapOn(row.BtnRefresh);
        Assert.False(d.Row(1).IsClickItem);
        Assert.Equal(2, group.currentProcess);
    }

    [Fact]
    public void After_a_won_level_the_row_shows_the_next_level()
    {
        // Winning the first of two levels must move the row on as a whole: progress "1/2", the
        // second level's 25 stars and a bar filled to 1 / 2 = 0.5.
        d.Group(HIGH_SCORE, 0, (2, 20, 10), (3, 20, 25));
        d.Play(1);
        d.S.Game.Score("NN");
        d.Land();
        d.Press(d.Completed, "Ok");
        d.Host.Step(70);

        var row = d.Row(1);
        Assert.Equal("1/2", row.TxtProgessbar!.Value);
        Assert.Equal("25", row.TxtStar!.Value);
        Assert.True(row.IsClickItem);
        // A narrow range instead of an exact value leaves room for float rounding.
        Assert.InRange(row.Progessbar!.FillAmount, 0.49f, 0.51f);
    }

    [Fact]
    public void The_failure_popup_plays_the_same_level_again_or_goes_back_to_the_list()
    {
        // Starts with one level cleared, so the round plays the second level, whose target is 4.
        d.Group(CRAZY_HOOP, 1, (3, 20, 10), (4, 20, 20));
        d.Play((int)CRAZY_HOOP);
        // Kept to show that Restart reuses the very same level object instead of picking a level
        // again.
        var data = d.Gc.CurrentData;
        d.Gc.CanOverGame = true;
        d.Gc.ReadyGameOver();
        d.Host.Step(30);
        Assert.True(d.Failed.IsOpen);
        // The message puts the target in white colour tags, so the tags are part of the text to
        // match.
        Assert.Contains("<color=white>4</color>", d.Failed.message!.Value, StringComparison.Ordinal);

        d.Press(d.Failed, "Restart");
        Assert.Equal(GameState.PLAYING, d.S.Game.Main.gameState);
        Assert.Same(data, d.Gc.CurrentData);
        Assert.Equal(CRAZY_HOOP, d.Gc.CurrentChallenges);
        Assert.Equal(4, d.Gc.CurrentData.valueRequire);
        // Kind and level data alone would not make a crazy hoop round: the restart must also leave
        // the spawner of that kind in charge.
        Assert.IsType<SpawnCrazyHope>(d.Gc.Spawner);
        Assert.False(d.List.IsShowing);

        // Gives the restarted round time to get going before it is lost a second time.
        d.Host.Step(40);
        d.Gc.CanOverGame = true;
        d.Gc.ReadyGameOver();
        d.Host.Step(30);
        d.Press(d.Failed, "Close");
        d.Host.Step(30);
        Assert.True(d.List.IsShowing);
        // Two losses change nothing: the group still has one level cleared.
        Assert.Equal(1, d.Db.itemChallengesDatas[(int)CRAZY_HOOP].currentProcess);
    }
}

/// <summary>
/// Covers the daily challenge in row 0: its difficulty, draw, cool-down and reward ball. Each test
/// builds its own driver, because the stored values or the cool-down often have to differ before
/// the launch.
/// </summary>
public sealed class DailyChallengeTests
{
    /// <summary>
    /// The stored position goes up by one at each launch. 3 becomes 4 and 12 becomes 13, but 13
    /// goes back to 8, and a store without the key gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, ManageChallenge.TYPE_GAME.EASY)]
    [InlineData(3, 4, ManageChallenge.TYPE_GAME.HARD)]
    [InlineData(12, 13, ManageChallenge.TYPE_GAME.MEDIUM)]
    [InlineData(13, 8, ManageChallenge.TYPE_GAME.EASY)]
    public void Each_start_of_the_game_steps_the_daily_difficulty_and_wraps_from_13_to_8(int? stored, int position, ManageChallenge.TYPE_GAME difficulty)
    {
        var store = new MemoryKeyValueStore();
        // A null case leaves the key out altogether, as on a first launch; storing 0 would be a
        // different case.
        if (stored is int s)
        {
            store.SetInt(ManageChallenge.KEY_INDEX_TYPE_GAME_DAILY_ACTIVE, s);
        }

        // Launching the game is the step under test, so the store has to be filled before the
        // driver is built.
        using var d = new ChallengeDriver(store: store);
        Assert.Equal(position, store.GetInt(ManageChallenge.KEY_INDEX_TYPE_GAME_DAILY_ACTIVE, -1));
        Assert.Equal(difficulty, d.List.GetIndexTypeGame());
    }

    [Fact]
    public void The_daily_draw_never_repeats_within_a_run_and_never_takes_the_last_entry()
    {
        using var d = new ChallengeDriver();
        var seen = new HashSet<ManageChallenge.TypeChallenges>();
        // Starting from NONE makes the first comparison check that a real kind was drawn.
        var previous = NONE;
        for (int i = 0; i < 40; i++)
        {
            // A daily win asks for a new draw.
            d.S.Game.Store.SetInt(ProgressKeys.KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE, 1);
            // Opening the popup of row 0 is what answers the request, so the flag has to be set
            // before each opening.
            d.S.Hud.ShowPopupMessageChallenge(0);
            var kind = d.Message.DailyKind;
            Assert.NotEqual(previous, kind);
            // Both ends are allowed, which leaves Length - 1 possible kinds, and NONE is not one
            // of them.
            Assert.InRange((int)kind, 1, d.Db.itemChallengesDailyActiveDatas.Length - 1);
            Assert.Equal(PopupMessageChallenge.DailyTitle, d.Message.txtTitle!.Value);
            seen.Add(kind);
            previous = kind;
            d.Message.HideMessageChallenge(false);
        }

        // Forty draws must have brought up every possible kind, so a draw stuck on a few of them
        // fails here.
        Assert.Equal(d.Db.itemChallengesDailyActiveDatas.Length - 1, seen.Count);

        // Without a new request the same kind is shown again.
        d.S.Hud.ShowPopupMessageChallenge(0);
        Assert.Equal(previous, d.Message.DailyKind);
    }

    /// <summary>
    /// The default cool-down is 3600 seconds: a start 600 seconds ago leaves 3000, shown as
    /// "00:50:00". The last case puts the start two days ahead, as after the clock was set back;
    /// the plain difference would be over 48 hours, but one cool-down is the limit.
    /// </summary>
    [Theory]
    [InlineData(0, "01:00:00")]
    [InlineData(600, "00:50:00")]
    [InlineData(-2 * 24 * 3600, "01:00:00")]
    public void The_cool_down_counts_from_the_stored_start_and_never_waits_longer_than_one_cool_down(int secondsAgo, string shown)
    {
        using var d = new ChallengeDriver();
        var store = d.S.Game.Store;
        // The completed flag together with a start time is what a won daily challenge leaves
        // behind, so the row can be tested without playing a round.
        store.SetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, 1);
        store.SetString(ItemChallenge.KEY_SAVE_TIME_START, StoredDateTime.ToText(d.Clock.Now.AddSeconds(-secondsAgo)));
        d.S.Hud.ShowChallenge();
        // Just two frames pass, so the countdown still shows its starting value.
        d.Host.Step(2);

        var row = d.Row(0);
        Assert.Equal(shown, row.TxtTimeDaily!.Value);
        Assert.False(row.IsClickItem);
        Assert.True(row.BtnRefresh!.ActiveSelf);
        Assert.True(row.TxtRefreshIn!.ActiveSelf);
    }

    [Fact]
    public void A_cool_down_already_over_opens_the_row_and_forgets_the_start()
    {
        using var d = new ChallengeDriver();
        var store = d.S.Game.Store;
        store.SetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, 1);
        // Two hours ago is more than the one-hour cool-down, so the wait is over before the list
        // is first shown.
        store.SetString(ItemChallenge.KEY_SAVE_TIME_START, StoredDateTime.ToText(d.Clock.Now.AddHours(-2)));
        d.S.Hud.ShowChallenge();
        d.Host.Step(2);

        Assert.True(d.Row(0).IsClickItem);
        // The default of -1 tells a flag written back to 0 from a missing one. The start time, in
        // contrast, is removed entirely.
        Assert.Equal(0, store.GetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, -1));
        Assert.False(store.HasKey(ItemChallenge.KEY_SAVE_TIME_START));
    }

    /// <summary>Locked challenge balls by position; the one the win opens.</summary>
    [Theory]
    [InlineData(new[] { 2, 5 }, 2)]
    [InlineData(new[] { 5 }, 5)]
    public void Winning_the_daily_challenge_opens_and_equips_a_locked_ball_and_starts_the_cool_down(int[] locked, int opened)
    {
        // A cool-down of three seconds is short enough for the test to wait until it ends.
        using var d = new ChallengeDriver(coolDown: 3);
        var balls = d.Db.listChallengeBallDatas;
        for (int i = 0; i < balls.Length; i++)
        {
            // Opens every ball except the listed positions. With 2 and 5 locked, the win must open
            // 2, the lower one, and leave 5 locked.
            balls[i].isOpen = !locked.Contains(i);
        }

        // Every daily kind counts one perfect as its target.
        foreach (var entry in d.Db.itemChallengesDailyActiveDatas)
        {
            // Three identical levels, so one perfect wins whichever level the current difficulty
            // picks.
            entry.itemLevelChallengesDatas = [.. Enumerable.Range(0, 3).Select(_ => new ItemLevelChallengesData { valueRequire = 1, time = 30 })];
        }

        int stars = d.Gc.Star;
        d.Play(0);
        Assert.True(d.List.isDailyChallenge);
        d.S.Game.Score("P");

        // Stored the frame it is won, before the ball lands and the popup opens.
        d.Host.Step();
        Assert.False(d.Completed.IsOpen);
        // The flag and the ball are already in place while the popup is closed, so quitting before
        // the landing does not lose the win.
        Assert.Equal(1, d.S.Game.Store.GetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED));
        Assert.True(balls[opened].isOpen);
        d.Land();

        Assert.True(d.Completed.IsOpen);
        Assert.Equal("EQUIP", d.Completed.txtButtonDone!.Value);
        Assert.True(balls[opened].isOpen);
        Assert.Equal(locked.Length - 1, balls.Count(b => !b.isOpen));
        // Balls share one numbering across the lists: star, mission, video, then challenge balls.
        // The position in the challenge list therefore needs the lengths of the other three added.
        int global = d.Db.listStarBallData.Length + d.Db.listMissionBallData.Length + d.Db.listVideoBallData.Length + opened;
        Assert.Equal(global, d.Db.indexCurrentBallActive);
        // The daily challenge pays with a ball, so the wallet must stay as it was.
        Assert.Equal(stars, d.Gc.Star);
        UiArt.TryBallSprite(global, out var won);
        // Compares sprite objects and not pictures, so asking for the same ball twice has to give
        // the same object. The home ball may take some frames to change, up to 60 here.
        Assert.True(d.Host.StepUntil(() => ReferenceEquals(won, d.S.Menu.ballUIAnim!.avatar!.Sprite), 60), "the home ball is not the one won");

        d.Press(d.Completed, "Ok");
        d.Host.Step(2);
        var row = d.Row(0);
        if (locked.Length == 1)
        {
            // Every challenge ball is won: the daily row goes.
            Assert.False(row.GameObject.ActiveSelf);
            return;
        }

        Assert.Equal("00:00:03", row.TxtTimeDaily!.Value);
        Assert.False(row.IsClickItem);
        // Reaching zero does not open the row at once: at 3.1 seconds it reads "00:00:00" and is
        // still closed, and it opens within the next second.
        d.Host.StepSeconds(3.1f);
        Assert.Equal("00:00:00", row.TxtTimeDaily.Value);
        Assert.False(row.IsClickItem);
        d.Host.StepSeconds(1f);
        Assert.True(row.IsClickItem);
        Assert.False(d.S.Game.Store.HasKey(ItemChallenge.KEY_SAVE_TIME_START));
    }

    /// <summary>The picture of a challenge ball at the list's size, for comparing with what a screen shows.</summary>
    private static Sprite Small(int globalIndex)
    {
        // Callers compare the result by reference, which works only while the same ball at the
        // same size gives the same sprite object.
        UiArt.TryBallSprite(globalIndex, out var sprite, UiArt.SmallBallSize);
        return sprite;
    }

    [Fact]
    public void The_daily_win_gives_exactly_the_ball_its_row_and_popup_promised_also_after_a_restart()
    {
        // One store handed to two games, one after the other, stands for a restart: only what was
        // saved carries over.
        var store = new MemoryKeyValueStore();
        int promised;
        // The block disposes the first game before the second is created.
        using (var first = new ChallengeDriver(store: store))
        {
            first.S.TapOn(first.Host.Runtime.Scene.Find("Challenges")!);
            first.Host.Step(30);
            promised = first.Db.DailyRewardBallIndex();
            // Challenge balls start at this offset in the shared numbering, so the promise must be
            // one of them and not a star, mission or video ball.
            Assert.True(promised >= ConfigData.ChallengeBallOffset);
            Assert.Same(Small(promised), first.Row(0).rewardBall!.Sprite);
        }

        // A restart keeps the promise; the row and the description draw the same ball.
        using var d = new ChallengeDriver(store: store);
        // One perfect wins at any difficulty, which matters because the second launch has moved
        // the difficulty on.
        foreach (var entry in d.Db.itemChallengesDailyActiveDatas)
        {
            entry.itemLevelChallengesDatas = [.. Enumerable.Range(0, 3).Select(_ => new ItemLevelChallengesData { valueRequire = 1, time = 30 })];
        }

        // An open prompt has to be closed first, or the tap on the challenges button might not
        // reach it.
        if (d.S.Hud.popupRateUs!.IsOpen)
        {
            // From the second launch the rate prompt may greet the player first.
            d.S.TapOn(d.S.Hud.popupRateUs.btnNotNow!.GameObject, 30);
        }

        d.S.TapOn(d.Host.Runtime.Scene.Find("Challenges")!);
        d.Host.Step(30);
        Assert.Equal(promised, d.Db.DailyRewardBallIndex());
        Assert.Same(Small(promised), d.Row(0).rewardBall!.Sprite);
        d.S.TapOn(d.Row(0).GameObject);
        d.Host.Step(20);
        Assert.True(d.Message.IsOpen);
        Assert.Same(Small(promised), d.Message.imgRewardBall!.Sprite);

        d.Press(d.Message, "Play");
        d.Host.Step(40);
        d.S.Game.Score("P");
        d.Land();
        Assert.True(d.Completed.IsOpen);
        // The promise has to hold in three places: the ball the popup opened, the ball now
        // equipped, and the open flag in the challenge list.
        Assert.Equal(promised, d.Completed.OpenedBall);
        Assert.Equal(promised, d.Db.indexCurrentBallActive);
        Assert.True(d.Db.listChallengeBallDatas[promised - ConfigData.ChallengeBallOffset].isOpen);
        UiArt.TryBallSprite(promised, out var big);
        Assert.Same(big, d.Completed.ball!.Sprite);

        // The next daily promises another ball, still locked.
        int next = d.Db.DailyRewardBallIndex();
        Assert.NotEqual(promised, next);
        Assert.False(d.Db.listChallengeBallDatas[next - ConfigData.ChallengeBallOffset].isOpen);
    }

    [Fact]
    public void Restarting_a_lost_daily_challenge_keeps_its_kind_and_level()
    {
        using var d = new ChallengeDriver();
        // Play opens the popup of row 0, which settles the daily kind; the values kept below are
        // compared after the restart.
        d.Play(0);
        var kind = d.Gc.CurrentChallenges;
        int target = d.Gc.CurrentData.valueRequire;
        Assert.Equal(d.Message.DailyKind, kind);
        d.Gc.CanOverGame = true;
        d.Gc.GameOver(false);
        d.Host.Step(30);
        Assert.True(d.Failed.IsOpen);

        d.Press(d.Failed, "Restart");
        // A new draw on restart would change the kind or the target. The daily mark must survive
        // too, so that the new round is still treated as the daily challenge.
        Assert.Equal(kind, d.Gc.CurrentChallenges);
        Assert.Equal(target, d.Gc.CurrentData.valueRequire);
        Assert.True(d.List.isDailyChallenge);
    }
}

/// <summary>
/// Covers the list itself: scrolling, opening a row, and returning to the row last played.
/// </summary>
public sealed class ChallengeListTests
{
    [Fact]
    public void The_list_scrolls_by_wheel_and_by_drag_and_a_row_opens_its_challenge()
    {
        using var d = new ChallengeDriver();
        d.S.TapOn(d.Host.Runtime.Scene.Find("Challenges")!);
        d.Host.Step(30);
        var scroll = d.List.scrollRect!;
        Assert.True(d.List.IsShowing);
        // A position of 1 is the top of the list and 0 the bottom, so scrolling down makes the
        // number smaller.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var middle = d.S.ScreenPoint(d.List.scrollTransform!.GameObject);
        d.Host.Wheel(-2f, middle);
        d.Host.Step(10);
        float afterWheel = scroll.VerticalNormalizedPosition;
        Assert.True(afterWheel < 0.99f);

        // The drag is spread over ten frames of 20 pixels, 200 in all, so the list sees a moving
        // pointer and not a single jump.
        d.Host.Press(middle);
        for (int i = 1; i <= 10; i++)
        {
            // Pulling the list down brings the top rows back.
            d.Host.MovePointer(middle + new Vector2(0, 20 * i));
            d.Host.Step();
        }

        d.Host.Release();
        d.Host.Step(30);
        // Compared with the position after the wheel and not with the top, so the drag has to move
        // the list by itself, by at least 0.05.
        Assert.True(scroll.VerticalNormalizedPosition > afterWheel + 0.05f);

        d.S.TapOn(d.Row(1).GameObject);
        Assert.True(d.Message.IsOpen);
        Assert.Equal("HIGH SCORE", d.Message.txtTitle!.Value);
        Assert.Equal(1, d.Message.index);
    }

    [Fact]
    public void Done_goes_home_and_the_list_scrolls_back_to_the_row_last_played()
    {
        using var d = new ChallengeDriver();
        d.Play((int)BEHIND_HOOP);
        // Starting a round stores the number of its row; the list uses it later to scroll back
        // there.
        Assert.Equal((int)BEHIND_HOOP, d.S.Game.Store.GetInt(ManageChallenge.KEY_INDEX_ITEM_CLICK, -1));
        d.Gc.CanOverGame = true;
        d.Gc.GameOver(false);
        d.Host.Step(30);
        d.Press(d.Failed, "Close");
        d.Host.Step(30);

        // k = 7 of 8 rows: 1 - (7 + 1) / 8.
        Assert.Equal(0f, d.List.scrollRect!.VerticalNormalizedPosition, 2);
        d.S.TapOn(d.Host.Runtime.Scene.Find("Done")!);
        Assert.False(d.List.IsShowing);
        Assert.True(d.S.Menu.menuShowing);
        // Leaving by Done sets the stored row back to 0. The default of -1 shows that the value
        // was written and not just removed.
        Assert.Equal(0, d.S.Game.Store.GetInt(ManageChallenge.KEY_INDEX_ITEM_CLICK, -1));
    }
}

/// <summary>
/// Covers how smash and hanging balls lose a round by what the ball does, using real taps and
/// physics instead of scored letters.
/// </summary>
public sealed class SpecialModeLossTests : IDisposable
{
    private readonly ChallengeDriver d = new();

    /// <summary>
    /// Levels of 0 seconds keep the clock out of these tests, so a loss comes from the ball. The
    /// field initializer runs before the constructor body, so the driver already exists.
    /// </summary>
    public SpecialModeLossTests() => d.Group(SMASH_DUNK, 0, (3, 0, 10), (5, 0, 20));

    public void Dispose() => d.Dispose();

    /// <summary>
    /// A point at half the width and 62% of the height: on a 1000 by 1000 screen it is (500, 620).
    /// </summary>
    private Vector2 Field => d.Host.Runtime.ScreenSize * new Vector2(0.5f, 0.62f);

    /// <summary>
    /// Looks up the ball that is current at the time of the call. The spawner replaces it after a
    /// score, so a kept reference goes on pointing to the old ball.
    /// </summary>
    private T BallOf<T>() where T : Component => ((SpawnTapMode)d.Gc.Spawner).CurrentBall!.GetComponent<T>()!;

    [Fact]
    public void A_smash_dash_that_lands_without_scoring_loses_the_round()
    {
        // The first tap makes the ball jump and the second makes it dash; only a ball that has
        // dashed is lost when it lands without a basket.
        d.Play((int)SMASH_DUNK);
        var ball = BallOf<Ball20>();
        d.Host.Tap(Field);
        d.Host.Step(3);
        Assert.Equal(Ball20.BallState.JUMPUP, ball.state);
        d.Host.Tap(Field);
        d.Host.Step();
        Assert.Equal(Ball20.BallState.JUMPRIGHT, ball.state);

        Assert.True(d.Host.StepUntil(() => d.Failed.IsOpen, 300));
        Assert.Equal(Ball20.BallState.DIED, ball.state);
        // Exactly one loss: the landing must not report the end of the round again on later
        // frames.
        Assert.Equal(1, d.S.Game.RoundsLost);
    }

    [Fact]
    public void A_smash_ball_that_only_jumped_lands_and_waits_for_its_dash()
    {
        d.Play((int)SMASH_DUNK);
        var ball = BallOf<Ball20>();
        d.Host.Tap(Field);
        Assert.True(d.Host.StepUntil(() => ball.OnFloor, 300));
        // Waits on the floor for another 30 frames, so a loss that came late would still be
        // noticed.
        d.Host.Step(30);
        Assert.Equal(Ball20.BallState.JUMPUP, ball.state);
        Assert.Equal(GameState.PLAYING, d.S.Game.Main.gameState);
        Assert.Equal(0, d.S.Game.RoundsLost);
    }

    [Fact]
    public void A_smash_ball_below_the_view_loses_the_round()
    {
        d.Play((int)SMASH_DUNK);
        var ball = BallOf<Ball20>();
        // Physics is switched off first, so the ball stays where the next line puts it, one unit
        // below the lower edge of the view.
        ball.thisRigidbody!.Simulated = false;
        ball.Transform.Position = new Vector2(0f, CameraController.instance.MinYPosition() - 1f);
        d.Host.Step(30);
        Assert.Equal(Ball20.BallState.DIED, ball.state);
        Assert.True(d.Failed.IsOpen);
    }

    [Fact]
    public void A_cut_hanging_ball_that_misses_the_basket_loses_the_round_and_a_press_on_the_pause_button_cuts_nothing()
    {
        // The constructor prepared only the smash group, so the hanging group gets its own levels
        // without a time limit.
        d.Group(HANGING_BALL, 0, (3, 0, 10), (5, 0, 20));
        d.Play((int)HANGING_BALL);
        var ball = BallOf<Ball14Parent>().ballChild!;
        // Both the press on pause and the one on resume must leave the ball swinging; only a tap
        // on the field cuts it.
        d.S.TapOn(d.S.Ui.pauseButton.GameObject, 30);
        Assert.Equal(Ball14.BallState.Pendulum, ball.ballState);
        d.S.TapOn(d.S.Ui.pauseResumeButton.GameObject, 30);
        Assert.Equal(Ball14.BallState.Pendulum, ball.ballState);

        d.Host.Tap(Field);
        d.Host.Step();
        Assert.Equal(Ball14.BallState.Fall, ball.ballState);

        // Well away from the basket's side: it drops straight to the floor.
        var basket = ((SpawnTapMode)d.Gc.Spawner).CurrentBasket!.Transform.Position;
        ball.thisRigidbody!.Velocity = Vector2.Zero;
        // Mirrors the basket's x, so the ball is on the opposite side, and with its speed cleared
        // it falls straight down and cannot score by chance.
        ball.Transform.Position = new Vector2(-basket.X, ball.Transform.Position.Y);
        Assert.True(d.Host.StepUntil(() => d.Failed.IsOpen, 300));
        Assert.Equal(1, d.S.Game.RoundsLost);
        Assert.Equal(0, ball.ScoreCount);
    }
}

/// <summary>
/// Covers how the special kinds place and move their balls and baskets, and how they bring in the
/// next pair after a score.
/// </summary>
public sealed class SpecialModeTests : IDisposable
{
    private readonly ChallengeDriver d = new();

    public void Dispose() => d.Dispose();

    private SpawnTapMode Spawner => (SpawnTapMode)d.Gc.Spawner;

    private Vector2 Field => d.Host.Runtime.ScreenSize * new Vector2(0.5f, 0.62f);

    private void Start(ManageChallenge.TypeChallenges kind)
    {
        // Smash and hanging levels get 0 seconds and the other kinds 30. A target of 5 keeps the
        // round running after the single basket these tests score.
        d.Group(kind, 0, (5, kind is SMASH_DUNK or HANGING_BALL ? 0 : 30, 10), (8, 0, 20));
        d.Play((int)kind);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_hanging_ball_starts_its_swing_away_from_the_basket_and_a_cut_pushes_it_the_way_it_swings(bool waitForRightEnd, float push)
    {
        Start(HANGING_BALL);
        var holder = Spawner.CurrentBall!.GetComponent<Ball14Parent>()!;
        Assert.True(Spawner.CurrentBasket!.Transform.Position.X > 0f, "the first basket stands on the right");
        Assert.Equal(Ball14Parent.ClipLeft, holder.thisAnimator!.CurrentState);
        Assert.True(holder.isLeft);
        // isLeft turns false once the swing reaches its other end. Cut at the start, the ball is
        // pushed right, towards the basket; cut after the turn, it is pushed left.
        if (waitForRightEnd)
        {
            Assert.True(d.Host.StepUntil(() => !holder.isLeft, 600), "the swing never reached its right end");
        }

        d.Host.Tap(Field);
        d.Host.Step(2);
        var ball = holder.ballChild!;
        Assert.Equal(Ball14.BallState.Fall, ball.ballState);
        // Only the direction is compared, so the strength of the push can change without breaking
        // the test.
        Assert.Equal(push, MathF.Sign(ball.thisRigidbody!.Velocity.X));
    }

    [Fact]
    public void A_hanging_ball_that_scores_and_lands_brings_the_next_basket_and_ball_at_once()
    {
        Start(HANGING_BALL);
        // Ball and basket are kept before the score, because the spawner's properties point to the
        // new pair afterwards.
        var oldHolder = Spawner.CurrentBall!;
        var oldBasket = Spawner.CurrentBasket!;
        d.Host.Tap(Field);
        d.Host.Step();
        var ball = oldHolder.GetComponent<Ball14Parent>()!.ballChild!;
        // Placed 1.2 units above the basket and moving down, the ball goes through without
        // depending on how the swing was timed.
        ball.Transform.Position = oldBasket.Transform.Position + new Vector2(0f, 1.2f);
        ball.thisRigidbody!.Velocity = new Vector2(0f, -2f);

        Assert.True(d.Host.StepUntil(() => d.Gc.score == 1, 300));
        Assert.NotSame(oldHolder, Spawner.CurrentBall);
        Assert.NotSame(oldBasket, Spawner.CurrentBasket);
        Assert.True(Spawner.CurrentBasket!.Transform.Position.X < 0f, "the next basket comes in on the other side");
        Assert.Equal(GameState.PLAYING, d.S.Game.Main.gameState);
    }

    [Fact]
    public void A_smash_dunk_counts_on_landing_and_the_next_ball_stands_where_it_landed_with_the_basket_on_the_other_side()
    {
        Start(SMASH_DUNK);
        var first = Spawner.CurrentBall!.GetComponent<Ball20>()!;
        var basket = Spawner.CurrentBasket!;
        Assert.True(basket.Transform.Position.X > 0f);
        d.Host.Tap(Field);
        d.Host.Step(2);
        d.Host.Tap(Field);
        d.Host.Step();
        Assert.Equal(Ball20.BallState.JUMPRIGHT, first.state);
        Assert.True(first.thisRigidbody!.Velocity.X > 0f, "the first dash goes right");

        first.Transform.Position = basket.Transform.Position + new Vector2(0f, 1.2f);
        first.thisRigidbody.Velocity = new Vector2(0f, -2f);
        // Passing through the basket only sets WIN while the score is still 0; the point comes
        // with the landing. The two waits have to stay apart to show that order.
        Assert.True(d.Host.StepUntil(() => first.state == Ball20.BallState.WIN, 120));
        Assert.Equal(0, d.Gc.score);
        Assert.True(d.Host.StepUntil(() => d.Gc.score == 1, 300));

        var next = Spawner.CurrentBall!.GetComponent<Ball20>()!;
        Assert.NotSame(first, next);
        Assert.Equal(Ball20.BallState.IDLE, next.state);
        // The new ball must stand where the first one landed, compared to two decimals. The basket
        // changes sides, so the next dash goes left.
        Assert.Equal(first.spawnBallPos.X, next.Transform.Position.X, 2);
        Assert.True(Spawner.CurrentBasket!.Transform.Position.X < 0f);
        Assert.Equal(JumpKind.LEFT, d.S.Game.Main.jumpKind);
    }

    [Fact]
    public void The_crazy_hoop_comes_in_on_the_right_and_darts_about_its_own_half()
    {
        Start(CRAZY_HOOP);
        var basket = Spawner.CurrentBasket!.GetComponent<CrazyHopeBasketAnim>()!;
        for (int move = 0; move < 6; move++)
        {
            float end = basket.MoveEndsAt;
            // The end time grows when a new move begins, so waiting for it catches each move once.
            // Six targets in a row must lie to the right of the middle.
            Assert.True(d.Host.StepUntil(() => basket.MoveEndsAt > end, 120), "the basket stopped wandering");
            Assert.True(basket.MoveTarget.X > 0f, "the basket left its half");
        }
    }

    [Fact]
    public void The_behind_hoop_stands_on_the_side_the_ball_does_not_jump_to()
    {
        Start(BEHIND_HOOP);
        // The ball jumps right while the basket stands on the left. After a basket the sides swap,
        // and 60 frames give the new one time to come in.
        Assert.Equal(JumpKind.RIGHT, d.S.Game.Main.jumpKind);
        Assert.True(Spawner.CurrentBasket!.Transform.Position.X < 0f);
        d.S.Game.Score("N");
        d.Host.Step(60);
        Assert.True(Spawner.CurrentBasket!.Transform.Position.X > 0f);
    }
}

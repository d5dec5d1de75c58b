/*
 * Checks what the progress store reads, mends and writes back across starts of the game. Each
 * f.Launch() is one start: it replaces the runtime, keeps the same memory store and clock, and
 * hands back a freshly started Database. A test therefore writes keys or moves the clock first,
 * launches, and then compares the loaded lists with the stored keys, the banners and the log
 * lines. Banners and lines pile up over the launches of one test, so their counts cover every
 * start so far. Open, Counter and Count let one test body serve several ball types or missions.
 */
using HoopHop.Engine.Core;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Progress;

/// <summary>
/// Classes in the same collection do not run in parallel with each other. That matters here because
/// the fixture sets the static GameConfig.instance and GameRuntime.Current, which a test running
/// alongside would overwrite.
/// </summary>
[Collection(ProgressFixture.Collection)]
public sealed class DatabaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one begins with an empty store and
    /// the clock at FirstDay, 10 March 2026, 9:30.
    /// </summary>
    private readonly ProgressFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void First_start_writes_the_catalogues_and_the_defaults()
    {
        var db = f.Launch();
        var config = ConfigData.Instance;
        var challenges = ConfigChallengesData.Instance;

        Assert.Equal(Database.StarBallJson(config.StarBallDatas), f.Store.GetString("KEY_STAR_BALL"));
        Assert.Equal(Database.MissionBallJson(config.MissionBallDatas), f.Store.GetString("KEY_MISSION_BALL"));
        Assert.Equal(Database.VideoBallJson(config.VideoBallDatas), f.Store.GetString("KEY_VIDEO_BALL"));
        Assert.Equal(Database.ChallengeBallJson(config.ChallengeBallData), f.Store.GetString("KEY_CHALLENGE_BALL"));
        Assert.Equal(
            Database.ChallengesJson(challenges.itemChallengesDatas, challenges.itemChallengesDailyActiveDatas),
            f.Store.GetString("KEY_CHALLENGES"));
        Assert.Equal("2026/03/10", f.Store.GetString("KEY_CHALLENGES_DAILY_ACTIVE"));
        // The fallback of -1 tells a missing key from a stored value. The mission counters below
        // rely on it too: a key that was not written would read as -1, not as the expected 0.
        Assert.Equal(2, f.Store.GetInt("KEY_INDEX_CURRENT_BALL", -1));
        Assert.Equal(2, db.indexCurrentBallActive);
        foreach (var key in new[] { "KEY_MISSION_BALL_4", "KEY_MISSION_BALL_5", "KEY_MISSION_BALL_6", "KEY_MISSION_BALL_7", "KEY_MISSION_BALL_9" })
        {
            Assert.True(f.Store.HasKey(key), key);
            Assert.Equal(0, f.Store.GetInt(key, -1));
        }

        Assert.Equal(15, db.listStarBallData.Length);
        Assert.True(db.listStarBallData[2].isOpen);
        Assert.Empty(f.Banners);
    }

    /// <summary>
    /// The three extra hours keep the time of day off the first start's: one day gives 11 March
    /// 12:30, zero gives 10 March 12:30 and minus one gives 9 March 12:30. Only the first falls on
    /// a later date than the stored 2026/03/10, so only it opens mission 2 and raises the day
    /// count. Key numbers run one above list indexes, so KEY_MISSION_BALL_9 belongs to entry 8.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]       // the next morning
    [InlineData(0, false, 0)]      // later the same day
    [InlineData(-1, false, 0)]     // the clock was set back
    public void Daily_check_counts_only_a_later_day(int days, bool missionTwoOpen, int dayCount)
    {
        f.Launch();
        f.Clock.Advance(TimeSpan.FromDays(days) + TimeSpan.FromHours(3));
        var db = f.Launch();

        Assert.Equal(missionTwoOpen, db.listMissionBallData[2].isOpen);
        Assert.Equal(dayCount, f.Store.GetInt("KEY_MISSION_BALL_9"));
        Assert.Equal(dayCount, db.listMissionBallData[8].currentScore);
        Assert.Equal(missionTwoOpen ? [2] : Array.Empty<int>(), f.Banners);
    }

    /// <summary>
    /// The start a year ahead counts as one later day and stores that far date. Back on 11 March
    /// the stored day lies in the future: the start sets it right with one warning and counts
    /// nothing, so the total stays 1. The starts on 12, 13 and 14 March then raise it to 2, 3 and
    /// 4.
    /// </summary>
    [Fact]
    public void A_start_with_the_clock_a_year_ahead_does_not_hold_the_day_count_for_a_year()
    {
        f.Launch();
        f.Clock.Now = ProgressFixture.FirstDay.AddDays(365);
        f.Launch();
        Assert.Equal(1, f.Store.GetInt("KEY_MISSION_BALL_9"));

        // The clock is right again: the stored day lies ahead; it is mended and the real days count again.
        var counts = new List<int>();
        for (int day = 1; day <= 4; day++)
        {
            f.Clock.Now = ProgressFixture.FirstDay.AddDays(day);
            f.Launch();
            counts.Add(f.Store.GetInt("KEY_MISSION_BALL_9"));
        }

        Assert.Equal([1, 2, 3, 4], counts);
        Assert.Equal(ProgressFixture.FirstDay.AddDays(4).ToString("yyyy/MM/dd", System.Globalization.CultureInfo.InvariantCulture), f.Store.GetString("KEY_CHALLENGES_DAILY_ACTIVE"));
        Assert.Single(f.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("future", StringComparison.Ordinal));
    }

    [Fact]
    public void Mission_two_opens_once_and_the_days_add_up_to_mission_eight()
    {
        f.Launch();
        // The threshold comes from the loaded list, so the loop follows the catalogue and ends on
        // exactly the day that mission 8 needs.
        int request = f.Db.listMissionBallData[8].REQUEST_SCORE;
        for (int day = 1; day <= request; day++)
        {
            f.Clock.Advance(TimeSpan.FromDays(1));
            f.Launch();
            f.Launch(); // a second start on the same day counts nothing
        }

        Assert.Equal([2, 8], f.Banners);
        Assert.True(f.Db.listMissionBallData[8].isOpen);
        Assert.Equal(request, f.Store.GetInt("KEY_MISSION_BALL_9"));

        // One more day after mission 8 has opened: the counter stays at the threshold, while the
        // stored date still moves on.
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.Launch();
        Assert.Equal(request, f.Store.GetInt("KEY_MISSION_BALL_9"));
        // The expected date is built by adding to the day of the month, which holds only while 10
        // + request + 1 stays within March, so for a threshold of at most 20.
        Assert.Equal("2026/03/" + (10 + request + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), f.Store.GetString("KEY_CHALLENGES_DAILY_ACTIVE"));
    }

    /// <summary>
    /// Each call compares the total from before the basket with the threshold and only then adds
    /// the points. With 490 stored, the 20-point basket sees 490 &lt; 500, opens nothing and stores
    /// 510. The next basket sees 510 &gt;= 500, opens entry 3 and stores 511. The entry's
    /// currentScore lags in the same way and still shows 490 after the first basket.
    /// </summary>
    [Fact]
    public void A_threshold_passed_by_a_basket_opens_the_ball_at_the_next_basket()
    {
        // Set before the launch, because the start is what loads the stored total into the
        // Database.
        f.Store.SetInt("KEY_MISSION_BALL_4", 490);
        var db = f.Launch();
        Assert.Equal(500, db.listMissionBallData[3].REQUEST_SCORE);

        db.UpdateScoreMissionBall4(20);
        Assert.Equal(510, f.Store.GetInt("KEY_MISSION_BALL_4"));
        Assert.False(db.listMissionBallData[3].isOpen);
        Assert.Equal(490, db.listMissionBallData[3].currentScore);
        Assert.Empty(f.Banners);

        db.UpdateScoreMissionBall4(1);
        Assert.Equal(511, f.Store.GetInt("KEY_MISSION_BALL_4"));
        Assert.True(db.listMissionBallData[3].isOpen);
        Assert.Equal([3], f.Banners);
        Assert.Contains((LogLevel.Info, "MissionBall:\t500 points scored"), f.Lines);
        Assert.Contains("\"isOpen\":true", f.Store.GetString("KEY_MISSION_BALL"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Entries 3 and 7 share the one total under KEY_MISSION_BALL_4, so counting ends only when
    /// both are open. The call that opens them still adds its 5 points, giving 2005. The later 5
    /// and 40 change neither the stored total nor the one in memory.
    /// </summary>
    [Fact]
    public void The_score_total_stops_once_both_score_missions_are_open()
    {
        f.Store.SetInt("KEY_MISSION_BALL_4", 2000);
        var db = f.Launch();
        db.UpdateScoreMissionBall4(5); // opens 3 and 7 (2000 >= both thresholds), then adds
        Assert.Equal([3, 7], f.Banners);
        Assert.Equal(2005, f.Store.GetInt("KEY_MISSION_BALL_4"));

        db.UpdateScoreMissionBall4(5);
        db.UpdateScoreMissionBall4(40);
        Assert.Equal(2005, f.Store.GetInt("KEY_MISSION_BALL_4"));
        Assert.Equal(2005, db.totalScoreMissionBall4);
    }

    /// <summary>
    /// Each row holds the list index of the mission, the key of its counter and the text logged
    /// when it opens. Count must have a matching branch for each index.
    /// </summary>
    public static TheoryData<int, string, string> CountedMissions => new()
    {
        { 4, "KEY_MISSION_BALL_5", "Score 50 perfects shots with Tap Mode" },
        { 5, "KEY_MISSION_BALL_6", "Continue game x10" },
        { 6, "KEY_MISSION_BALL_7", "Collect 100 stars" },
    };

    [Theory]
    [MemberData(nameof(CountedMissions))]
    public void A_counted_mission_opens_at_its_threshold_and_then_stops_counting(int mission, string key, string logLine)
    {
        // The first launch serves only to read the threshold. The counter is then stored one short
        // of it, and the second launch loads that value.
        var db = f.Launch();
        int request = db.listMissionBallData[mission].REQUEST_SCORE;
        f.Store.SetInt(key, request - 1);
        db = f.Launch();

        // Unlike the score missions, these open in the same call that reaches the threshold, so a
        // single count is enough.
        Count(db, mission);
        Assert.True(db.listMissionBallData[mission].isOpen);
        Assert.Equal(request, db.listMissionBallData[mission].currentScore);
        Assert.Equal(request, f.Store.GetInt(key));
        Assert.Equal([mission], f.Banners);
        Assert.Contains((LogLevel.Info, "MissionBall:\t" + logLine), f.Lines);

        // Further counts on an open mission must neither raise the stored value nor show a second
        // banner.
        Count(db, mission);
        Count(db, mission);
        Assert.Equal(request, f.Store.GetInt(key));
        Assert.Single(f.Banners);
    }

    /// <summary>
    /// Both cases lose isDone, but only the group at index 3 has its progress set to 0. The group
    /// at index 0 keeps the 2 it was given.
    /// </summary>
    [Theory]
    [InlineData(0, 2)] // the daily placeholder keeps its progress
    [InlineData(3, 0)]
    public void Reset_challenge_data_clears_done_and_the_progress_of_a_real_group(int index, int expectedProcess)
    {
        var db = f.Launch();
        foreach (var group in db.itemChallengesDatas)
        {
            group.currentProcess = 2;
            group.isDone = true;
        }

        // All groups are saved as done with progress 2, then one is reset and the lists are loaded
        // again. The checks therefore look at what comes back from a load, and the loop below
        // proves that the other groups were left alone.
        db.SaveChallengesData();
        db.ResetChallengeData(index);
        db.LoadChallengesData();

        Assert.Equal(expectedProcess, db.itemChallengesDatas[index].currentProcess);
        Assert.False(db.itemChallengesDatas[index].isDone);
        for (int i = 0; i < db.itemChallengesDatas.Length; i++)
        {
            if (i != index)
            {
                Assert.True(db.itemChallengesDatas[i].isDone);
                Assert.Equal(2, db.itemChallengesDatas[i].currentProcess);
            }
        }
    }

    /// <summary>
    /// A fresh start has at least one closed challenge ball, so the answer is false. An empty list
    /// has no closed ball in it and counts as all open.
    /// </summary>
    [Fact]
    public void All_challenge_balls_are_open_when_there_are_none()
    {
        var db = f.Launch();
        Assert.False(db.IsOpenAllChallengeBall());

        db.listChallengeBallDatas = [];
        Assert.True(db.IsOpenAllChallengeBall());
    }

    [Fact]
    public void Test_mode_opens_and_stores_every_ball()
    {
        // Must be set before the launch: Launch carries the current GameConfig over to the new
        // runtime, and the loads that follow read TestMode from it.
        GameConfig.instance = new GameConfig { TestMode = true };
        var db = f.Launch();
        db.LoadListStarBallData();
        db.LoadListMissionBallData();
        db.LoadListVideoBallData();
        db.LoadChallengeBallData();

        Assert.All(db.listStarBallData, b => Assert.True(b.isOpen));
        Assert.All(db.listMissionBallData, b => Assert.Equal((true, b.REQUEST_SCORE), (b.isOpen, b.currentScore)));
        Assert.All(db.listVideoBallData, b => Assert.Equal((true, b.REQUEST_VIDEO), (b.isOpen, b.currentVideo)));
        Assert.All(db.listChallengeBallDatas, b => Assert.True(b.isOpen));
        Assert.True(db.IsOpenAllChallengeBall());
    }

    /// <summary>
    /// The mission list is cut off in the middle of a value, so nothing in it can be parsed and the
    /// whole key is written anew from the catalogue. The damage stays within that key: the star
    /// list keeps its stored price of 7, the equipped ball stays 5 and the wallet stays 42.
    /// </summary>
    [Fact]
    public void An_unreadable_list_is_rebuilt_from_the_catalogue_and_everything_else_is_kept()
    {
        const string stars = "{\"listStarBallData\":[{\"isOpen\":true,\"priceStar\":7}]}";
        f.Store.SetString("KEY_STAR_BALL", stars);
        f.Store.SetString("KEY_MISSION_BALL", "{\"listMissionBallData\":[{\"isOpen\":tru");
        f.Store.SetInt("KEY_INDEX_CURRENT_BALL", 5);
        f.Store.SetInt("StarInGame", 42);

        var db = f.Launch();

        Assert.Equal(Database.MissionBallJson(ConfigData.Instance.MissionBallDatas), f.Store.GetString("KEY_MISSION_BALL"));
        Assert.Equal(9, db.listMissionBallData.Length);
        Assert.True(db.listStarBallData[0].isOpen);
        Assert.Equal(7, db.listStarBallData[0].priceStar);
        Assert.Equal(5, db.indexCurrentBallActive);
        Assert.Equal(42, f.Store.GetInt("StarInGame"));
        Assert.Contains(f.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("KEY_MISSION_BALL", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each stored list has three entries: a good one, a null, and one whose isOpen is text while
    /// its number still reads. The challenge balls have no number, so their row carries isOpen
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("KEY_STAR_BALL", "{\"listStarBallData\":[{\"isOpen\":true,\"priceStar\":5},null,{\"isOpen\":\"yes\",\"priceStar\":6}]}")]
    [InlineData("KEY_MISSION_BALL", "{\"listMissionBallData\":[{\"isOpen\":true,\"currentScore\":5},null,{\"isOpen\":\"yes\",\"currentScore\":6}]}")]
    [InlineData("KEY_VIDEO_BALL", "{\"listVideoBallData\":[{\"isOpen\":true,\"currentVideo\":5},null,{\"isOpen\":\"yes\",\"currentVideo\":6}]}")]
    [InlineData("KEY_CHALLENGE_BALL", "{\"ChallengeBallDatas\":[{\"isOpen\":true},null,{\"isOpen\":\"yes\"}]}")]
    public void A_damaged_list_keeps_every_entry_and_field_that_reads_and_takes_the_rest_from_the_catalogue(string key, string stored)
    {
        f.Store.SetString(key, stored);

        var db = f.Launch();
        // The four lists have different element types, so both sides are held as Array and read
        // with GetValue. Open and Counter then pick the field by the entry's type.
        var config = ConfigData.Instance;
        (Array list, Array catalogue) = key switch
        {
            "KEY_STAR_BALL" => ((Array)db.listStarBallData, (Array)config.StarBallDatas),
            "KEY_MISSION_BALL" => (db.listMissionBallData, config.MissionBallDatas),
            "KEY_VIDEO_BALL" => (db.listVideoBallData, config.VideoBallDatas),
            _ => (db.listChallengeBallDatas, config.ChallengeBallData),
        };

        // The list is whole again: as long as the catalogue, the first entry as stored, the empty one the catalogue's,
        // the third with its readable field kept and its unreadable one the catalogue's.
        Assert.Equal(catalogue.Length, list.Length);
        Assert.True(Open(list.GetValue(0)!));
        Assert.Equal(Database.ToJson(catalogue.GetValue(1)), Database.ToJson(list.GetValue(1)));
        Assert.Equal(Open(catalogue.GetValue(2)!), Open(list.GetValue(2)!));
        // Challenge balls have no counter, and Counter would throw for them.
        if (key != "KEY_CHALLENGE_BALL")
        {
            Assert.Equal(5, Counter(list.GetValue(0)!));
            Assert.Equal(6, Counter(list.GetValue(2)!));
        }

        // The stored list ended after three entries, so the ones from index 3 on must equal the
        // catalogue's.
        for (int i = 3; i < list.Length; i++)
        {
            Assert.Equal(Database.ToJson(catalogue.GetValue(i)), Database.ToJson(list.GetValue(i)));
        }

        // One error line reports the whole list and names each damaged spot by its path, so two
        // faults do not make two lines.
        var error = Assert.Single(f.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(key, StringComparison.Ordinal)).Line;
        Assert.Contains("[1]", error, StringComparison.Ordinal);
        Assert.Contains("[2].isOpen", error, StringComparison.Ordinal);

        // Written back mended, so the next start reads it cleanly.
        f.Lines.Clear();
        f.Launch();
        Assert.DoesNotContain(f.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first stored group lacks its levels and the second has null there. The second gets the
    /// catalogue's levels and keeps its progress of 2. The groups missing after it and the empty
    /// daily list are filled up to the catalogue's length.
    /// </summary>
    [Fact]
    public void A_challenge_group_without_levels_takes_the_catalogue_levels_and_keeps_its_progress()
    {
        f.Store.SetString("KEY_CHALLENGES", "{\"itemChallengesDatas\":[{\"currentProcess\":1},{\"currentProcess\":2,\"itemLevelChallengesDatas\":null}],\"itemChallengesDailyActiveDatas\":[]}");

        var db = f.Launch();
        var catalogue = ConfigChallengesData.Instance;

        Assert.Equal(catalogue.itemChallengesDatas.Length, db.itemChallengesDatas.Length);
        Assert.Equal(2, db.itemChallengesDatas[1].currentProcess);
        Assert.Equal(
            Database.ToJson(catalogue.itemChallengesDatas[1].itemLevelChallengesDatas),
            Database.ToJson(db.itemChallengesDatas[1].itemLevelChallengesDatas));
        Assert.Equal(catalogue.itemChallengesDailyActiveDatas.Length, db.itemChallengesDailyActiveDatas.Length);
    }

    private static bool Open(object entry) => entry switch
    {
        StarBallData s => s.isOpen,
        MissionBallData m => m.isOpen,
        VideoBallData v => v.isOpen,
        ChallengeBallData c => c.isOpen,
        _ => throw new ArgumentException("not a ball", nameof(entry)),
    };

    /// <summary>
    /// For a star ball the number compared is its price, as it has no progress count. Any type
    /// without a number throws, so a wrong call fails the test loudly.
    /// </summary>
    private static int Counter(object entry) => entry switch
    {
        StarBallData s => s.priceStar,
        MissionBallData m => m.currentScore,
        VideoBallData v => v.currentVideo,
        _ => throw new ArgumentException("no counter", nameof(entry)),
    };

    /// <summary>
    /// Saving stores 7, while the later 18 lives only in memory. Reading the index again brings
    /// back the stored 7, and so does the next start.
    /// </summary>
    [Fact]
    public void The_equipped_ball_is_saved_and_a_trial_is_dropped()
    {
        var db = f.Launch();
        db.indexCurrentBallActive = 7;
        db.SaveIndexCurrentBallActive();
        db.indexCurrentBallActive = 18; // a mission-ball trial, not saved
        db.GetIndexCurrentBallActive();

        Assert.Equal(7, db.indexCurrentBallActive);
        Assert.Equal(7, f.Launch().indexCurrentBallActive);
    }

    /// <summary>
    /// The range is guarded at both ends. Saving a bad index leaves the stored 7 untouched. A bad
    /// index put straight into the store, past that check, is replaced at the next start by the
    /// default ball 2, which is also written back.
    /// </summary>
    [Theory]
    [InlineData(114)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_equipped_ball_outside_the_catalogue_is_never_stored_and_a_stored_one_is_replaced(int ball)
    {
        var db = f.Launch();
        db.indexCurrentBallActive = 7;
        db.SaveIndexCurrentBallActive();
        db.indexCurrentBallActive = ball;
        db.SaveIndexCurrentBallActive();
        Assert.Equal(7, f.Store.GetInt("KEY_INDEX_CURRENT_BALL"));

        f.Store.SetInt("KEY_INDEX_CURRENT_BALL", ball);
        Assert.Equal(2, f.Launch().indexCurrentBallActive);
        Assert.Equal(2, f.Store.GetInt("KEY_INDEX_CURRENT_BALL"));
    }

    /// <summary>
    /// Makes one counted event for the mission. The default branch stands for mission 6, so a new
    /// row in CountedMissions needs its own case here or it would count stars.
    /// </summary>
    private static void Count(Database db, int mission)
    {
        switch (mission)
        {
            case 4: db.UpdatePerfectMissionBall5(); break;
            case 5: db.UpdateSecondChangeWithVideoMissionBall6(); break;
            default: db.UpdateTotalStarMissionBall7(); break;
        }
    }
}

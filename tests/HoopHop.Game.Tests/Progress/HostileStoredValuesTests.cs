using System.Text.Json.Nodes;
using HoopHop.Engine.Core;
using HoopHop.Engine.Storage;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Tests.Challenges;
using HoopHop.Game.Tests.Screens;
using MyLeaderboard;
using static HoopHop.Game.Challenges.ManageChallenge.TypeChallenges;

namespace HoopHop.Game.Tests.Progress;

/// <summary>Stored values no play could have made (edited by hand, or by a hostile program) are mended when the game
/// loads them, said once, and stored back: they never stall a challenge, drain the wallet or flood the log.</summary>
public sealed class HostileStoredValuesTests
{
    public static TheoryData<string, string> StoredNames => new()
    {
        { "Ann\nBob\nCarl", "Ann Bob Carl" },
        { "\u0001\u0007Eve\u007f\u001b[2J", "Eve[2J" },
        { new string('W', 1024 * 1024), new string('W', LeaderboardManager.MaxNameLength) },
        { "\r\n\t\u0000", "Player" },
    };

    [Theory]
    [MemberData(nameof(StoredNames))]
    public void A_stored_player_name_is_made_one_short_line_of_letters_when_loaded(string stored, string shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(LeaderboardManager.KEY_PLAYER_NAME, stored);
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Warning && line.Contains(LeaderboardManager.TAG, StringComparison.Ordinal))
            {
                warnings.Add(line);
            }
        }

        PlatformLog.LineWritten += Listen;
        try
        {
            using var s = new ScreenDriver(store: store);
            s.WaitForHome();
            LeaderboardManager.instance.OnShowLeaderBoard(false);
            var popup = s.Hud.popupLeaderboard!;
            Assert.True(s.Host.StepUntil(() => popup.IsOpen, 60));

            Assert.Equal(shown, popup.nameText!.Value);
            Assert.Equal(shown, store.GetString(LeaderboardManager.KEY_PLAYER_NAME));
        }
        finally
        {
            PlatformLog.LineWritten -= Listen;
        }

        Assert.Single(warnings);
        Assert.True(warnings[0].Length < 300, "the warning repeats the whole stored name");
    }

    /// <summary>A level stored with a negative time and a negative reward: it is played with the catalogue's time
    /// (it does not fail at once) and pays the catalogue's stars (it does not drain the wallet).</summary>
    [Fact]
    public void A_level_stored_with_a_negative_time_and_reward_plays_and_pays_as_the_catalogue_says()
    {
        var store = new MemoryKeyValueStore();
        ItemLevelChallengesData catalogueLevel;
        using (var first = new ChallengeDriver(store: store))
        {
            catalogueLevel = ManageChallenge.CurrentLevel(first.Db.itemChallengesDatas[(int)HIGH_SCORE])!;
        }

        var challenges = JsonNode.Parse(store.GetString(ProgressKeys.KEY_CHALLENGES))!;
        var level = challenges["itemChallengesDatas"]![(int)HIGH_SCORE]!["itemLevelChallengesDatas"]![0]!;
        level["time"] = -5;
        level["resultStar"] = -13000;
        level["valueRequire"] = 2;
        store.SetString(ProgressKeys.KEY_CHALLENGES, challenges.ToJsonString());
        store.SetInt(ProgressKeys.StarInGame, 13492);

        // As a first opening, so no rate prompt comes up over the challenge's popup.
        store.DeleteKey(ProgressKeys.KEY_FIRSR_OPEN_GAME);

        using var d = new ChallengeDriver(store: store);
        var loaded = ManageChallenge.CurrentLevel(d.Db.itemChallengesDatas[(int)HIGH_SCORE])!;
        Assert.Equal((catalogueLevel.time, catalogueLevel.resultStar, 2), (loaded.time, loaded.resultStar, loaded.valueRequire));
        Assert.Single(d.S.Game.Errors, e => e.Contains(ProgressKeys.KEY_CHALLENGES, StringComparison.Ordinal));

        d.Play((int)HIGH_SCORE);
        Assert.False(d.Failed.IsOpen);
        Assert.Equal(GameState.PLAYING, d.S.Game.Main.gameState);

        d.S.Game.Score("NN");
        d.Land();
        Assert.True(d.Host.StepUntil(() => d.Completed.IsOpen, 60));
        Assert.Equal(13492 + catalogueLevel.resultStar, store.GetInt(ProgressKeys.StarInGame));
    }

    /// <summary>A ball list stored longer than the catalogue is cut back to it once, with one line, and the
    /// collection is built and browsed without an error.</summary>
    [Fact]
    public void A_stored_list_longer_than_the_catalogue_is_cut_back_to_it_with_one_line()
    {
        var store = new MemoryKeyValueStore();
        int catalogue;
        using (var first = new ScreenDriver(store: store))
        {
            first.WaitForHome();
            catalogue = Database.instance.listStarBallData.Length;
        }

        var stars = JsonNode.Parse(store.GetString(ProgressKeys.KEY_STAR_BALL))!;
        var list = stars["listStarBallData"]!.AsArray();
        for (int i = 0; i < 40; i++)
        {
            list.Add(new JsonObject { ["isOpen"] = true, ["priceStar"] = 5 });
        }

        store.SetString(ProgressKeys.KEY_STAR_BALL, stars.ToJsonString());
        using var s = new ScreenDriver(store: store);
        s.WaitForHome();
        Assert.Equal(catalogue, Database.instance.listStarBallData.Length);
        Assert.Equal(catalogue, JsonNode.Parse(store.GetString(ProgressKeys.KEY_STAR_BALL))!["listStarBallData"]!.AsArray().Count);

        s.Hud.ShowCustomize();
        s.Host.StepSeconds(2f);
        Assert.True(s.Hud.manageCustomize!.IsOpen);
        Assert.Equal([ProgressKeys.KEY_STAR_BALL], s.Game.Errors.Select(e => e.Contains(ProgressKeys.KEY_STAR_BALL, StringComparison.Ordinal) ? ProgressKeys.KEY_STAR_BALL : e));
    }
}

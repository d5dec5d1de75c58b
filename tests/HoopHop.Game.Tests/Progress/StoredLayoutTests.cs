/*
 * Pins the JSON text in which Database stores its lists, and what loading makes of stored text
 * with gaps. The first test passes hand-built objects to the static writers and needs no running
 * game. The second launches through ProgressFixture, replaces stored values with sparse JSON and
 * loads them again, comparing the gaps with class defaults and with the catalogue. Member names
 * are part of the stored format, odd spellings included, so renaming or reordering a field fails
 * here.
 */
using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Progress;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, so these do not overlap with others
/// that use the fixture.
/// </summary>
[Collection(ProgressFixture.Collection)]
public sealed class StoredLayoutTests : IDisposable
{
    private readonly ProgressFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Lists_are_written_as_compact_objects_in_field_order()
    {
        // Members left unset are written too: the first ball's priceStar appears as 0 and the
        // second's isOpen as false.
        Assert.Equal(
            "{\"listStarBallData\":[{\"isOpen\":true,\"priceStar\":0},{\"isOpen\":false,\"priceStar\":150}]}",
            Database.StarBallJson([new StarBallData { isOpen = true }, new StarBallData { priceStar = 150 }]));
        Assert.Equal(
            "{\"listMissionBallData\":[{\"isOpen\":false,\"currentScore\":12,\"priceStar\":300,\"REQUEST_SCORE\":50,\"message\":\"Score 50 points in one \\\"Tap\\\" game\"}]}",
            Database.MissionBallJson([new MissionBallData { currentScore = 12, priceStar = 300, REQUEST_SCORE = 50, message = "Score 50 points in one \"Tap\" game" }]));
        Assert.Equal(
            "{\"listVideoBallData\":[{\"isOpen\":false,\"currentVideo\":1,\"REQUEST_VIDEO\":3}]}",
            Database.VideoBallJson([new VideoBallData { currentVideo = 1, REQUEST_VIDEO = 3 }]));
        Assert.Equal("{\"ChallengeBallDatas\":[{\"isOpen\":true},{\"isOpen\":false}]}",
            Database.ChallengeBallJson([new ChallengeBallData { isOpen = true }, new ChallengeBallData()]));
        // Two arrays go into one object. TOTAL_PROCESS is not set below yet is written as 3, its
        // default, and the daily entries put their level list before isDone.
        Assert.Equal(
            "{\"itemChallengesDatas\":[{\"nameGroupt\":\"High Score\",\"description\":\"Score {0} points in {1} s\",\"typeLevel\":\"HIGH_SCORE\","
            + "\"isDone\":false,\"currentProcess\":1,\"TOTAL_PROCESS\":3,\"itemLevelChallengesDatas\":[{\"valueRequire\":20,\"time\":5,\"resultStar\":10}]}],"
            + "\"itemChallengesDailyActiveDatas\":[{\"itemLevelChallengesDatas\":[{\"valueRequire\":3,\"time\":0,\"resultStar\":0}],\"isDone\":false}]}",
            Database.ChallengesJson(
                [new ItemChallengesData
                {
                    nameGroupt = "High Score", description = "Score {0} points in {1} s", typeLevel = "HIGH_SCORE", currentProcess = 1,
                    itemLevelChallengesDatas = [new ItemLevelChallengesData { valueRequire = 20, time = 5, resultStar = 10 }],
                }],
                [new ItemChallengesDailyActiveData { itemLevelChallengesDatas = [new ItemLevelChallengesData { valueRequire = 3 }] }]));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_missing_lists_come_from_the_catalogue()
    {
        var db = f.Launch();
        // Stored after the launch, so the launch can't overwrite it; the explicit loads below are
        // what read it.
        f.Store.SetString("KEY_CHALLENGES", "{\"itemChallengesDatas\":[{\"nameGroupt\":\"Old\",\"isDone\":true}],\"itemChallengesDailyActiveDatas\":[{}]}");
        f.Store.SetString("KEY_MISSION_BALL", "{\"listMissionBallData\":[{\"REQUEST_SCORE\":9}]}");
        db.LoadChallengesData();
        db.LoadListMissionBallData();
        var catalogue = ConfigChallengesData.Instance;

        var group = db.itemChallengesDatas[0];
        // "Old" and true come from the JSON; the other three are the class defaults, not the
        // catalogue's texts.
        Assert.Equal(("Old", "", true, 0, 3), (group.nameGroupt, group.description, group.isDone, group.currentProcess, group.TOTAL_PROCESS));
        // One group was stored, but the array comes back at the catalogue's length.
        Assert.Equal(catalogue.itemChallengesDatas.Length, db.itemChallengesDatas.Length);
        // The missing level list is taken from the catalogue entry at the same index. Comparing as
        // JSON compares the contents, where plain objects would compare by reference.
        Assert.Equal(
            Database.ToJson(catalogue.itemChallengesDatas[0].itemLevelChallengesDatas),
            Database.ToJson(group.itemLevelChallengesDatas));
        Assert.Equal(
            Database.ToJson(catalogue.itemChallengesDailyActiveDatas[0].itemLevelChallengesDatas),
            Database.ToJson(db.itemChallengesDailyActiveDatas[0].itemLevelChallengesDatas));
        // Only the required score of 9 was stored, so the rest are defaults, and the one-entry
        // list is filled up to MissionBallCount.
        var mission = db.listMissionBallData[0];
        Assert.Equal((false, 0, 9, ""), (mission.isOpen, mission.currentScore, mission.REQUEST_SCORE, mission.message));
        Assert.Equal(ConfigData.MissionBallCount, db.listMissionBallData.Length);
    }
}

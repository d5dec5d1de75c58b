/*
 * Checks how a unit id is parsed into a HouseAdUnit and how the house network then answers loads
 * with it. The first test compares parsed values with expected ones; the second runs 200 loads
 * through the mediation fixture and counts which callback each one reaches.
 */
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The house network's unit ids: what a configuration can make it do.</summary>
public sealed class HouseAdUnitTests
{
    /// <summary>
    /// The arguments are, in order: a house id or not, always failing, fill rate, length and load
    /// time. An option left out gives 1, 6 and 0.5 for the last three. Fill is held to 0 to 1,
    /// length to 5 to 15, load and every to no less than 0, and after=2.7 is cut to 2. Spaces and
    /// empty parts are ignored, but the prefix is case-sensitive.
    /// </summary>
    public static TheoryData<string?, HouseAdUnit> Units => new()
    {
        { "house:fill=0.8;length=6", new HouseAdUnit(true, false, 0.8f, 6f, 0.5f) },
        { "house:fail", new HouseAdUnit(true, true, 1f, 6f, 0.5f) },
        { "house:fill=1;every=180;after=5", new HouseAdUnit(true, false, 1f, 6f, 0.5f) { Every = 180f, After = 5 } },
        { "house:every=-3;after=2.7", new HouseAdUnit(true, false, 1f, 6f, 0.5f) { Every = 0f, After = 2 } },
        { "house:", new HouseAdUnit(true, false, 1f, 6f, 0.5f) },
        { "house: length = 9 ; load=2 ;;", new HouseAdUnit(true, false, 1f, 9f, 2f) },

        // Out of range: clamped to what the network can do; unreadable numbers keep the default.
        { "house:fill=7;length=60;load=-1", new HouseAdUnit(true, false, 1f, 15f, 0f) },
        { "house:fill=-0.5;length=1", new HouseAdUnit(true, false, 0f, 5f, 0.5f) },
        { "house:fill=NaN;length=abc;colour=red", new HouseAdUnit(true, false, 1f, 6f, 0.5f) },

        // Not the house network's: every load fails.
        { "ca-app-pub-3940256099942544/5224354917", new HouseAdUnit(false, true, 0f, 6f, 0.5f) },
        { "HOUSE:fill=1", new HouseAdUnit(false, true, 0f, 6f, 0.5f) },
        { "", new HouseAdUnit(false, true, 0f, 6f, 0.5f) },
        { null, new HouseAdUnit(false, true, 0f, 6f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void A_unit_id_sets_fill_length_load_time_and_failure(string? id, HouseAdUnit expected) =>
        Assert.Equal(expected, HouseAdUnit.Parse(id));

    /// <summary>
    /// At a fill of 0.5, 200 loads should fill about 100 times with a standard deviation near 7, so
    /// 70 to 130 leaves ample room for chance.
    /// </summary>
    [Theory]
    [InlineData("house:fill=0.5;load=0", 70, 130)]
    [InlineData("house:fill=1;load=0", 200, 200)]
    [InlineData("house:fail;load=0", 0, 0)]
    [InlineData("not-ours", 0, 0)]
    public void Loads_answer_and_fill_at_the_unit_s_rate(string id, int least, int most)
    {
        using var f = new MediationFixture(AdsDoc.Make());
        int filled = 0;
        int failed = 0;
        for (int i = 0; i < 200; i++)
        {
            f.Ads.houseAds!.Load(HouseAdUnit.Parse(id), () => filled++, () => failed++);
        }

        // The id "not-ours" carries no load time and takes the default, so stepping a little past
        // that default covers every row.
        f.Host.StepSeconds(HouseAdUnit.DefaultLoadSeconds + 0.1f);
        // A load that answered twice or not at all would shift this total.
        Assert.Equal(200, filled + failed);
        Assert.InRange(filled, least, most);
    }
}

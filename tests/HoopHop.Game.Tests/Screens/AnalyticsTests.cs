/*
 * Plays rounds through the real buttons with a temporary data folder and reads back the analytics
 * file line by line. Start has to come first in a test, because it creates the driver that the
 * other helpers use. Analytics is switched on either in the store before the game is built or by
 * tapping in the settings popup, and the two tests differ in which events that lets through.
 */
using System.Text.Json;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Screens;

/// <summary>Play events go to a file in the data folder only while the settings' analytics switch is on.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-analytics-").FullName;
    private ScreenDriver? driver;

    public void Dispose()
    {
        // The driver is still null if a test fails before Start finishes building it. The game
        // ends first, so its folder is not deleted under it.
        driver?.Dispose();
        Directory.Delete(folder, true);
    }

    private ScreenDriver S => driver!;

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the file calls are written
    /// with their full name.
    /// </summary>
    private string File => Path.Combine(folder, MyFirebase.FileName);

    /// <summary>Starts the game; <paramref name="switchedOn"/> as if an earlier run had switched analytics on.</summary>
    private void Start(bool switchedOn)
    {
        var store = new MemoryKeyValueStore();
        if (switchedOn)
        {
            // Set before the driver exists, so the switch is already on during start-up and the
            // app-open event is caught.
            store.SetInt(Settings.AnalyticsEnabledKey, 1);
        }

        driver = new ScreenDriver(store: store, platform: new RecordingPlatform(dataFolder: folder));
        S.WaitForHome();
    }

    /// <summary>
    /// Each line must be a complete JSON document; a missing file or a broken line throws and fails
    /// the test.
    /// </summary>
    private List<JsonElement> Events() =>
        System.IO.File.ReadAllLines(File).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    private void PlayRound()
    {
        S.Game.StartTapRound();
        // Two normal scores give the 2 points expected in the round-end event. The round ends back
        // on the home screen, so another can follow.
        S.Game.Score("NN");
        S.PlayRoundToGameOver(string.Empty);
        S.WaitForGameOverShown();
        S.TapOn(S.Ui.homeButton.GameObject);
    }

    [Fact]
    public void Nothing_is_written_until_the_switch_is_on_then_rounds_are_written_as_json_lines()
    {
        Start(switchedOn: false);
        PlayRound();
        Assert.False(System.IO.File.Exists(File));

        S.TapOn(S.Ui.settingButton.GameObject);
        var settings = S.Hud.popupSetting!;
        S.Host.StepSeconds(0.4f);
        S.TapOn(settings.aOn!.Transform.Parent!.GameObject, 2);
        Assert.True(Settings.AnalyticsEnabled);
        Assert.True(settings.aOn.ActiveSelf);
        settings.HideSetting();
        S.Host.StepSeconds(0.4f);
        PlayRound();

        var events = Events();
        // Exactly two events: the round played before the switch was turned on is not added
        // afterwards, and neither is the app start.
        Assert.Equal([MyFirebase.EventRoundStart, MyFirebase.EventRoundEnd], events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal("tap", e.GetProperty("mode").GetString()));
        Assert.Equal(2, events[1].GetProperty("score").GetInt32());
    }

    [Fact]
    public void With_the_switch_on_the_start_and_a_watched_video_are_events_too()
    {
        Start(switchedOn: true);
        S.ConfigureAds("house:fill=1;length=5;load=0");
        S.Game.StartTapRound();
        S.PlayRoundToGameOver("N");
        S.TapOn(S.Ui.continueButton.GameObject);
        Assert.True(S.Host.StepUntil(() => S.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));

        var events = Events();
        Assert.Equal(MyFirebase.EventAppOpen, events[0].GetProperty("event").GetString());
        var video = Assert.Single(events, e => e.GetProperty("event").GetString() == MyFirebase.EventVideoShown);
        Assert.Equal(nameof(SecondChance), video.GetProperty("placement").GetString());
        Assert.Equal(1, video.GetProperty("rewarded").GetInt32());
    }
}

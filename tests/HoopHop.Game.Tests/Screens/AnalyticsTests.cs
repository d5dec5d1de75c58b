using System.Text.Json;
using HoopHop.Engine;

namespace HoopHop.Game.Tests.Screens;

/// <summary>Play events go to a file in the data folder only while the settings' analytics switch is on.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-analytics-").FullName;
    private readonly ScreenDriver s;

    public AnalyticsTests() => s = new ScreenDriver(platform: new RecordingPlatform(dataFolder: folder));

    public void Dispose()
    {
        s.Dispose();
        Directory.Delete(folder, true);
    }

    private string File => Path.Combine(folder, MyFirebase.FileName);

    private void PlayRound()
    {
        s.Game.StartTapRound();
        s.Game.Score("NN");
        s.PlayRoundToGameOver(string.Empty);
        s.WaitForGameOverShown();
        s.TapOn(s.Ui.homeButton.GameObject);
    }

    [Fact]
    public void Nothing_is_written_until_the_switch_is_on_then_rounds_are_written_as_json_lines()
    {
        s.WaitForHome();
        PlayRound();
        Assert.False(System.IO.File.Exists(File));

        s.TapOn(s.Ui.settingButton.GameObject);
        var settings = s.Hud.popupSetting!;
        s.Host.StepSeconds(0.4f);
        s.TapOn(settings.aOn!.Transform.Parent!.GameObject, 2);
        Assert.True(Settings.AnalyticsEnabled);
        Assert.True(settings.aOn.ActiveSelf);
        settings.HideSetting();
        s.Host.StepSeconds(0.4f);
        PlayRound();

        var events = System.IO.File.ReadAllLines(File).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([MyFirebase.EventRoundStart, MyFirebase.EventRoundEnd], events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal("tap", e.GetProperty("mode").GetString()));
        Assert.Equal(2, events[1].GetProperty("score").GetInt32());
    }
}

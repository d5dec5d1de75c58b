/*
 * Exports progress from the settings to a file and imports it back, checking both the files on
 * disk and the running game. The constructor gives the platform two temporary folders, one for the
 * game's data and one for documents, then reaches the home screen. An import first reads the file;
 * a valid one brings up a question, and only a yes writes a backup, replaces the progress and
 * restarts the scene.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Smoke;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The settings' progress file: an export into the documents folder and an import back, asked first.</summary>
public sealed class ProgressFileTests : IDisposable
{
    /// <summary>
    /// Kept apart from the documents folder, so the tests can see that the export goes to one and
    /// the backup to the other.
    /// </summary>
    private readonly string data = GameProcess.TempDir();
    private readonly string documents = GameProcess.TempDir();
    private readonly ScreenDriver s;

    public ProgressFileTests()
    {
        s = new ScreenDriver(platform: new RecordingPlatform(dataFolder: data) { DocumentsFolder = documents });
        s.WaitForHome();
        // A rate prompt left open would cover the settings button, so it is closed before a test
        // starts tapping.
        if (s.Hud.popupRateUs is { IsOpen: true } rate)
        {
            rate.HidePopupRateUs();
            s.Host.StepSeconds(0.4f);
        }
    }

    public void Dispose() => s.Dispose();

    private PopupProgress Progress => s.Hud.popupProgress!;

    /// <summary>
    /// Takes a path below the popup's root, such as "Choices/Export", and waits for the popup to
    /// react.
    /// </summary>
    private void Press(string path)
    {
        s.TapOn(Progress.root!.Find(path)!.GameObject);
        s.Host.StepSeconds(0.3f);
    }

    private void OpenProgress()
    {
        s.TapOn(s.Ui.settingButton.GameObject);
        s.TapOn(s.Hud.popupSetting!.root!.Find("Progress")!.GameObject);
        s.Host.StepSeconds(0.3f);
        Assert.True(Progress.IsOpen);
    }

    [Fact]
    public void An_export_imported_after_the_question_brings_the_progress_back_and_keeps_the_one_it_replaced()
    {
        s.Game.Gc.Star = 321;
        s.Game.Store.Flush();
        OpenProgress();
        Press("Choices/Export");
        string file = Path.Combine(documents, PopupProgress.FileName);
        string exported = File.ReadAllText(file);
        // The file must match the store's own export exactly, with a line end after it.
        Assert.Equal(StoreExport.ToJson(s.Game.Store.Entries()) + Environment.NewLine, exported);

        // Spent meanwhile; the import asks first and changes nothing until it is answered yes.
        s.Game.Gc.Star = 5;
        Press("Choices/Import");
        Assert.True(Progress.question!.ActiveSelf);
        // Asking alone must not touch the progress: the 5 stars are still there and not the 321
        // from the file.
        Assert.Equal(5, s.Game.Gc.Star);
        Press("Question/Replace");
        s.Host.StepSeconds(1f);

        Assert.Equal(321, Database.instance.Star);
        // The backup goes to the data folder with number 1 and holds the replaced 5 stars, so the
        // import can be undone.
        string backup = Path.Combine(data, PopupProgress.BackupStem + "1.json");
        Assert.Contains("\"value\": 5", File.ReadAllText(backup), StringComparison.Ordinal);
        // The game scene started again on it: the home screen's wallet shows the imported stars.
        Assert.True(Progress.State == PopupState.Closed);
        Assert.Equal(Numbers.Text(321), Menu.instance.topbanner!.starTextMenu!.Value);
    }

    [Theory]
    [InlineData("{\"STAR\":{\"type\":\"int\",\"value\":1.5}}")]
    [InlineData("not json at all")]
    public void A_file_that_is_not_an_export_changes_nothing_and_says_so(string content)
    {
        // Both contents must be turned down: 1.5 is valid JSON but no int, and the other is not
        // JSON.
        s.Game.Gc.Star = 77;
        File.WriteAllText(Path.Combine(documents, PopupProgress.FileName), content);
        OpenProgress();
        Press("Choices/Import");
        // The file is checked before the question, so a bad one never reaches the replace step and
        // no backup is written.
        Assert.False(Progress.question!.ActiveSelf);
        Assert.StartsWith("Nothing imported", Toast.instance.Message, StringComparison.Ordinal);
        Assert.Equal(77, s.Game.Gc.Star);
        Assert.False(File.Exists(Path.Combine(data, PopupProgress.BackupStem + "1.json")));
    }
}

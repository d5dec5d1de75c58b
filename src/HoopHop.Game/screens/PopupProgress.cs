using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Screens;

/// <summary>
/// The player's progress as a file, from the settings: shows the data folder, exports the whole progress into the
/// documents folder (<see cref="FileName"/>, the form --dump-store prints) and imports such a file back after a
/// question. An import checks the whole file first (one that is not an export, or is damaged, changes nothing and
/// says why), keeps the current progress beside the database as an export of its own, and starts the game scene
/// again on the imported progress.
/// </summary>
public class PopupProgress : Popup
{
    /// <summary>The export's name in the documents folder (an export replaces the one before).</summary>
    public const string FileName = "hoophop-progress.json";

    public const string BackupStem = "progress.db.before-import-";

    /// <summary>The buttons of the first step and of the question before an import.</summary>
    public GameObject? choices;
    public GameObject? question;
    public Text? questionText;

    private List<StoreEntry>? pending;

    public virtual void ShowProgress()
    {
        if (!Open(menuPopup: true))
        {
            return;
        }

        Ask(null);
    }

    /// <summary>Where the export goes and is read from; null when the machine gives no folder.</summary>
    public string? ExportPath =>
        (Runtime.Platform.DocumentsFolder ?? Runtime.Platform.DataFolder) is string folder ? Path.Combine(folder, FileName) : null;

    public virtual void OpenDataFolder()
    {
        var platform = Runtime.Platform;
        bool opened = platform.DataFolder is string folder && platform.OpenFolder(folder);
        Toast.Show(opened ? "Data folder opened" : platform.DataFolder is string where ? "Your data is in\n" + where : "No data folder on this computer");
    }

    public virtual void Export()
    {
        if (ExportPath is not string path)
        {
            Toast.Show("No folder to export to");
            return;
        }

        try
        {
            File.WriteAllText(path, StoreExport.ToJson(Runtime.Store.Entries()) + Environment.NewLine);
            Toast.Show("Progress exported to\n" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("PopupProgress", "export to " + path + " failed: " + e.Message);
            Toast.Show("Could not export: " + e.Message);
        }
    }

    /// <summary>Reads and checks the export; a good one is asked about before anything changes.</summary>
    public virtual void Import()
    {
        if (ExportPath is not string path || Runtime.Platform.DataFolder is null)
        {
            Toast.Show("No folder to import from");
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Toast.Show("Nothing imported: no " + FileName + "\nin " + Path.GetDirectoryName(path));
            return;
        }

        if (StoreExport.Parse(text, out string? why) is not { } entries)
        {
            Toast.Show("Nothing imported: " + FileName + "\nis not a HoopHop export");
            DEBUG.LogError("PopupProgress", "not imported: " + why);
            return;
        }

        pending = entries;
        Ask("Replace your progress with the one in " + FileName + "? Yours is kept as a backup.");
    }

    /// <summary>Yes to the question: the current progress is kept beside the database, then replaced.</summary>
    public virtual void ConfirmImport()
    {
        if (pending is not { } entries || Runtime.Platform.DataFolder is not string folder)
        {
            Ask(null);
            return;
        }

        pending = null;
        string backup = Backup(folder);
        try
        {
            File.WriteAllText(backup, StoreExport.ToJson(Runtime.Store.Entries()) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the backup nothing is replaced.
            Toast.Show("Nothing imported: the backup could not be written");
            DEBUG.LogError("PopupProgress", "backup " + backup + " failed: " + e.Message);
            Ask(null);
            return;
        }

        StoreExport.Replace(Runtime.Store, entries);
        DEBUG.Log("PopupProgress", "imported " + entries.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " values; the progress before is in " + backup);
        CloseAtOnce();
        // Every screen and manager reads the imported progress afresh.
        Runtime.LoadScene(Runtime.Scene.Name ?? "Main");
    }

    public virtual void CancelImport()
    {
        pending = null;
        Ask(null);
    }

    public virtual void OnCloseClick() => Close();

    private void Ask(string? text)
    {
        choices?.SetActive(text is null);
        question?.SetActive(text is not null);
        if (questionText is not null)
        {
            questionText.Value = text ?? string.Empty;
        }
    }

    private static string Backup(string folder)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, BackupStem + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    protected override void OnClosed() => pending = null;
}

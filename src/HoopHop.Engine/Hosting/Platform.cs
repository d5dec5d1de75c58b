namespace HoopHop.Engine.Hosting;

/// <summary>
/// What the game asks of the machine it runs on beyond the window: opening an address in the system's browser, a
/// short rumble of a connected gamepad, the user's name and the folder the game may keep its own files in.
/// The window host supplies the desktop's; tests and headless runs get <see cref="RecordingPlatform"/>.
/// </summary>
public interface IPlatform
{
    /// <summary>Opens an absolute http(s) address with the system's URL opener; false when it could not.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Opens an address and tells <paramref name="opened"/> (on any thread) whether it really opened: an opener that
    /// starts but then reports a failure (no browser, nothing to open it with) counts as not opened. By default the
    /// answer is the one of <see cref="OpenUrl(string)"/>, at once.
    /// </summary>
    void OpenUrl(string url, Action<bool> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        opened(OpenUrl(url));
    }

    /// <summary>A short rumble of a connected gamepad (strength 0..1); nothing without one.</summary>
    void Rumble(float seconds, float strength);

    /// <summary>The name of the user running the game (may be empty).</summary>
    string UserName { get; }

    /// <summary>The folder for the game's own files, or null when nothing may be written.</summary>
    string? DataFolder { get; }

    /// <summary>Shows an existing folder in the system's file manager; false when it could not.</summary>
    bool OpenFolder(string folder) => false;

    /// <summary>The user's documents folder (where an export of the progress goes), or null when there is none.</summary>
    string? DocumentsFolder => null;
}

/// <summary>A platform that opens and rumbles nothing but remembers what it was asked (headless runs and tests).</summary>
public sealed class RecordingPlatform : IPlatform
{
    public RecordingPlatform(string userName = "Player", string? dataFolder = null)
    {
        UserName = userName;
        DataFolder = dataFolder;
    }

    public string UserName { get; set; }

    public string? DataFolder { get; set; }

    public string? DocumentsFolder { get; set; }

    /// <summary>Every address asked for, in order.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Rumbles asked for.</summary>
    public int Rumbles { get; private set; }

    /// <summary>Whether an address asked for opens (tests set false to play a machine without a browser).</summary>
    public bool OpensUrls { get; set; } = true;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpensUrls;
    }

    public void Rumble(float seconds, float strength) => Rumbles++;

    /// <summary>Every folder asked to be shown, in order.</summary>
    public List<string> OpenedFolders { get; } = [];

    public bool OpenFolder(string folder)
    {
        OpenedFolders.Add(folder);
        return true;
    }
}

using System.Globalization;
using System.Text.Json;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Services;

/// <summary>
/// The analytics facade. While the analytics switch of the settings popup is on (it is off until the player turns
/// it on), each event becomes one JSON line, {"time": ..., "event": ..., and its values}, appended to
/// "analytics.jsonl" in the data folder. Nothing leaves the machine.
/// </summary>
public class MyFirebase : Component, IManager
{
    public const string TAG = "MyFirebase";

    public const string FileName = "analytics.jsonl";

    // The events the game sends.
    public const string EventAppOpen = "app_open";
    public const string EventRoundStart = "round_start";
    public const string EventRoundEnd = "round_end";
    public const string EventVideoShown = "video_shown";
    public const string EventBallBought = "ball_bought";

    public static bool created
    {
        get => GameContext.Current.Kept.myFirebaseCreated;
        set => GameContext.Current.Kept.myFirebaseCreated = value;
    }

    public bool isReady;

    [NonCopied]
    private GameController? hooked;

    [NonCopied]
    private bool failed;

    /// <summary>The file events go to, or null when the game has no data folder.</summary>
    public string? FilePath { get; private set; }

    protected override void Awake()
    {
        // One facade per game: it outlives scene reloads, and a later copy does nothing.
        if (MyFirebase.instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        GameObject.KeepOnReload();
        created = true;
        InitializeFirebase();
        SendEventAppOpen();
    }

    protected override void OnDestroy()
    {
        if (hooked is not null)
        {
            hooked.RoundLost -= OnRoundLost;
            hooked = null;
        }
    }

    protected override void Update()
    {
        // The round controller is rebuilt with each scene: listen to the live one.
        if (GameController.Find() is not null && !ReferenceEquals(hooked, GameController.instance))
        {
            if (hooked is not null)
            {
                hooked.RoundLost -= OnRoundLost;
            }

            hooked = GameController.instance;
            hooked.RoundLost += OnRoundLost;
        }
    }

    public void InitializeFirebase()
    {
        string? folder = Runtime.Platform.DataFolder;
        FilePath = string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FileName);
        isReady = true;
    }

    public void SendEventAppOpen() => SendLogEvent(EventAppOpen);

    public void SendLogEvent(string nameEvent) => SendLogEvent(nameEvent, null, null, 0);

    /// <summary>Sends an event with up to one text value and one number (either may be left out).</summary>
    public void SendLogEvent(string nameEvent, string? textName, string? text, int number, string? numberName = null)
    {
        if (!isReady || FilePath is null || failed || !Settings.AnalyticsEnabled)
        {
            return;
        }

        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", Runtime.Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteString("event", nameEvent);
            if (textName is not null)
            {
                json.WriteString(textName, text);
            }

            if (numberName is not null)
            {
                json.WriteNumber(numberName, number);
            }

            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        if (SqliteKeyValueStore.IsSpecialFile(FilePath))
        {
            // A FIFO or a device would hold the game at the open (or swallow the lines): refused as the store does.
            failed = true;
            DEBUG.LogError(TAG, "Cannot write " + FilePath + ": it is not a regular file; play events are not written this run");
            return;
        }

        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Told once; analytics must never get in the way of play.
            failed = true;
            DEBUG.LogError(TAG, "Cannot write " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>A round began (a new round or a replay).</summary>
    public void SendRoundStart(GameMode mode) => SendLogEvent(EventRoundStart, "mode", ModeName(mode), 0);

    /// <summary>A rewarded video was watched to its end from <paramref name="placement"/>.</summary>
    public void SendVideoShown(string placement, bool rewarded) =>
        SendLogEvent(EventVideoShown, "placement", placement, rewarded ? 1 : 0, "rewarded");

    /// <summary>A ball of the collection was bought.</summary>
    public void SendBallBought(int index) => SendLogEvent(EventBallBought, null, null, index, "ball");

    private void OnRoundLost()
    {
        var gc = GameController.instance;
        SendLogEvent(EventRoundEnd, "mode", ModeName(Main.instance.gameMode), gc.CurrentScore, "score");
    }

    private static string ModeName(GameMode mode) => mode == GameMode.DragMode ? "drag" : "tap";
}

/// <summary>The social facade: the desktop game has no social network, so it only marks itself as made.</summary>
public class MyFacebook : Component, IManager
{
    public const string TAG = "MyFacebook";

    public static bool created
    {
        get => GameContext.Current.Kept.myFacebookCreated;
        set => GameContext.Current.Kept.myFacebookCreated = value;
    }

    public bool isReady;

    protected override void Awake()
    {
        if (MyFacebook.instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        GameObject.KeepOnReload();
        created = true;
    }

}

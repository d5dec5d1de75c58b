using System.Text;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace MyLeaderboard;

/// <summary>
/// Sign-in and the two best-score boards (one per mode). The local boards are a table of the progress file: the ten
/// best entries per mode with their dates, under the local player's name (taken from the user's account, editable in
/// the leaderboard popup). The world boards are kept by the game's server (see the other half of this class).
/// </summary>
public partial class LeaderboardManager : Component, IManager
{
    public const string TAG = "LeaderboardManager";

    /// <summary>The player's name as shown on the boards.</summary>
    public const string KEY_PLAYER_NAME = ProgressKeys.LEADERBOARD_PLAYER_NAME;

    /// <summary>Entries kept per board.</summary>
    public const int KeepPerBoard = 10;

    /// <summary>Longest player name.</summary>
    public const int MaxNameLength = 16;

    public delegate void OnLoginSuccess(bool isShowLoading);

    public bool isLogin;

    public bool isShowLoading = true;

    public const string KEY_IS_LOGIN_LEADER_BOARD = ProgressKeys.KEY_IS_LOGIN_LEADER_BOARD;

    /// <summary>Signs in silently when the scene starts, so a best score is on the board before anyone looks.</summary>
    public bool loginWhenStart = true;

    /// <summary>The popup that shows the boards.</summary>
    public PopupLeaderboard? popup;

    [NonCopied]
    private IScoreTable? fallbackTable;

    [NonCopied]
    private bool localProfile;

    public bool IsShowLoading
    {
        get => isShowLoading;
        set => isShowLoading = value;
    }

    /// <summary>The boards: the progress file's table, or one in memory when the store keeps none.</summary>
    public IScoreTable Table => Runtime.Store as IScoreTable ?? (fallbackTable ??= new MemoryScoreTable());

    /// <summary>The local player's name.</summary>
    public string PlayerName
    {
        get
        {
            string stored = Runtime.Store.GetString(KEY_PLAYER_NAME, string.Empty);
            return stored.Length > 0 ? stored : CleanName(Runtime.Platform.UserName);
        }
    }

    protected override void Awake()
    {
        MendStoredName();
    }

    /// <summary>A stored name the popup could not have typed (several lines, control characters, a great length)
    /// is cleaned as a typed one is, stored back, and said once.</summary>
    private void MendStoredName()
    {
        var store = Runtime.Store;
        string stored = store.GetString(KEY_PLAYER_NAME, string.Empty);
        if (stored.Length == 0)
        {
            return;
        }

        string clean = CleanName(stored);
        if (clean == stored)
        {
            return;
        }

        PlatformLog.Warning(TAG + ":\tthe stored player name (" + stored.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " characters) is not one line of letters of at most " + MaxNameLength.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "; \"" + clean + "\" is stored instead");
        store.SetString(KEY_PLAYER_NAME, clean);
        store.Flush();
    }

    protected override void Start()
    {
        RemoveWorldScores();
        if (loginWhenStart)
        {
            bool overlay = isShowLoading;
            isShowLoading = false;
            LogIn(null);
            isShowLoading = overlay;
        }
    }

    protected override void OnDestroy()
    {
        client?.Dispose();
        client = null;
    }

    /// <summary>Renames the local player; an empty name (after cleaning) keeps the old one.</summary>
    public bool SetPlayerName(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        string clean = CleanName(name);

        Runtime.Store.SetString(KEY_PLAYER_NAME, clean);
        Runtime.Store.Flush();
        return true;
    }

    /// <summary>
    /// Letters the game's face can draw (printable ASCII and the accented Latin letters), runs of spaces made one, at
    /// most <see cref="MaxNameLength"/>; "Player" when nothing is left.
    /// </summary>
    public static string CleanName(string? name)
    {
        var sb = new StringBuilder();
        bool pendingSpace = false;
        foreach (char c in name ?? string.Empty)
        {
            if (char.IsWhiteSpace(c))
            {
                pendingSpace = sb.Length > 0;
                continue;
            }

            if (!IsNameLetter(c))
            {
                continue;
            }

            if (pendingSpace)
            {
                sb.Append(' ');
                pendingSpace = false;
            }

            sb.Append(c);
            if (sb.Length > MaxNameLength)
            {
                // The rest is cut off anyway: a huge text is not walked to its end.
                break;
            }
        }

        string clean = sb.Length > MaxNameLength ? sb.ToString(0, MaxNameLength).TrimEnd() : sb.ToString();
        return clean.Length > 0 ? clean : "Player";
    }

    /// <summary>A character a name may hold besides spaces: one the game's face can draw.</summary>
    public static bool IsNameLetter(char c) => (c >= 33 && c < 127) || (c >= 0xC0 && c <= 0xFF);

    public virtual void LogIn(OnLoginSuccess? loginSuccess) => LogIn(loginSuccess, null);

    /// <summary>Signs in; <paramref name="loginFailed"/> hears a failure (the world board's server not reached).</summary>
    public void LogIn(OnLoginSuccess? loginSuccess, Action? loginFailed)
    {
        if (isShowLoading)
        {
            HUD.instance.ShowPopupLoading();
            bool overlay = isShowLoading;
            StartRoutine(Utillib.StartDelay(0.2f, () => Authenticate(loginSuccess, loginFailed, overlay)));
            return;
        }

        Authenticate(loginSuccess, loginFailed, false);
    }

    /// <summary>The local profile is always there; a player who shows its scores on the world boards is also signed
    /// in on the board server (made there on its first contact).</summary>
    private void Authenticate(OnLoginSuccess? loginSuccess, Action? loginFailed, bool overlay)
    {
        // The local boards need nothing but this computer.
        localProfile = true;
        if (!WorldOn)
        {
            Succeed(loginSuccess, overlay);
            return;
        }

        SyncWorld(ok =>
        {
            if (ok)
            {
                Succeed(loginSuccess, overlay);
                return;
            }

            DEBUG.Log(TAG, "Login failed");
            if (overlay)
            {
                HUD.instance.HidePopupLoading();
            }

            loginFailed?.Invoke();
        });
    }

    private void Succeed(OnLoginSuccess? loginSuccess, bool overlay)
    {
        try
        {
            var store = Runtime.Store;
            store.SetInt(KEY_IS_LOGIN_LEADER_BOARD, 1);
            store.Flush();
            DEBUG.Log(TAG, "Login Sucess");
            isLogin = true;
            loginSuccess?.Invoke(overlay);
        }
        finally
        {
            if (overlay)
            {
                HUD.instance.HidePopupLoading();
            }
        }
    }

    public virtual void OnAddBestScoreTabModeToLeaderBorad(int score)
    {
        Report(GameConfig.TabModeLeaderboardID, score);
        ReportWorld(GameMode.TapMode, score);
    }

    public virtual void OnAddBestScoreDragModeToLeaderBorad(int score)
    {
        Report(GameConfig.DragModeLeaderboardID, score);
        ReportWorld(GameMode.DragMode, score);
    }

    /// <summary>The best of <paramref name="mode"/> was beaten: it goes on that mode's board.</summary>
    public void OnBestScore(GameMode mode, int score)
    {
        if (mode == GameMode.DragMode)
        {
            OnAddBestScoreDragModeToLeaderBorad(score);
        }
        else
        {
            OnAddBestScoreTabModeToLeaderBorad(score);
        }
    }

    private void Report(string board, int score)
    {
        if (!isLogin && !localProfile)
        {
            return;
        }

        bool ok = Table.AddScore(BoardName(board), score, Runtime.Clock.Now, KeepPerBoard);
        DEBUG.Log(TAG, ok ? "Update Score Success" : "Update Score Fail");
    }

    /// <summary>The board of a mode in the table (its leaderboard identifier).</summary>
    public static string BoardOf(GameMode mode) =>
        BoardName(mode == GameMode.DragMode ? GameConfig.DragModeLeaderboardID : GameConfig.TabModeLeaderboardID);

    private static string BoardName(string id) => id.Length > 0 ? id : "local";

    /// <summary>Signs in (with the loading overlay when asked) and opens the boards on the current mode.</summary>
    public virtual void OnShowLeaderBoard(bool isShowLoading)
    {
        if (isLogin)
        {
            OpenBoards();
            return;
        }

        bool before = this.isShowLoading;
        this.isShowLoading = isShowLoading;
        // Not reaching the world board's server still opens the boards: the local tab works, the world tab says so.
        LogIn(_ => OpenBoards(), OpenBoards);
        this.isShowLoading = before;
    }

    private void OpenBoards() => popup?.ShowLeaderboard(Main.instance.gameMode);

    public virtual void OnLogOut()
    {
    }
}

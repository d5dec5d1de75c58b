using System.Globalization;
using HoopHop.Engine;
using MyLeaderboard;

namespace HoopHop.Game;

/// <summary>
/// The boards: one tab per mode with its ten best entries (rank, score, date), and the local player's name, which
/// the pencil button lets the player type anew (Enter or the button keeps it, Backspace deletes).
/// </summary>
public class PopupLeaderboard : Popup
{
    /// <summary>One line of the board.</summary>
    public sealed class Row
    {
        public GameObject root = null!;
        public Text rank = null!;
        public Text score = null!;
        public Text date = null!;
    }

    public const string TAG = "PopupLeaderboard";

    public Text? nameText;
    public Text? nameHint;
    public Image? nameField;
    public Image? tapTab;
    public Image? dragTab;
    public Text? tapTabText;
    public Text? dragTabText;
    public Text? emptyText;
    public List<Row> rows = new();

    public GameMode mode;

    /// <summary>The name being typed, or null while not editing.</summary>
    public string? editing;

    public bool IsEditing => editing is not null;

    public virtual void ShowLeaderboard(GameMode showMode)
    {
        if (!Open())
        {
            return;
        }

        SetEditing(null);
        ShowTab(showMode);
        RefreshName();
    }

    public virtual void OnTapTabClick() => ShowTab(GameMode.TapMode);

    public virtual void OnDragTabClick() => ShowTab(GameMode.DragMode);

    public virtual void ShowTab(GameMode showMode)
    {
        mode = showMode;
        bool tap = showMode != GameMode.DragMode;
        PaintTab(tapTab, tapTabText, tap);
        PaintTab(dragTab, dragTabText, !tap);
        Refresh();
    }

    /// <summary>Fills the rows from the mode's board.</summary>
    public virtual void Refresh()
    {
        var manager = LeaderboardManager.instance;
        IReadOnlyList<ScoreRow> top = manager is null ? [] : manager.Table.TopScores(LeaderboardManager.BoardOf(mode), rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool has = i < top.Count;
            row.root.SetActive(has);
            if (has)
            {
                row.rank.Value = Numbers.Text(i + 1);
                row.score.Value = Numbers.Text(top[i].Score);
                row.date.Value = top[i].Date == default ? string.Empty : top[i].Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            }
        }

        emptyText?.GameObject.SetActive(top.Count == 0);
    }

    /// <summary>The pencil: starts typing a new name, or keeps the one typed.</summary>
    public virtual void OnEditNameClick()
    {
        if (IsEditing)
        {
            CommitName();
            return;
        }

        SetEditing(string.Empty);
        RefreshName();
    }

    /// <summary>Starts (a text) or ends (null) the typing of a name; while it lasts the keyboard only types.</summary>
    private void SetEditing(string? text)
    {
        editing = text;
        Runtime.Input.TextEntry = text is not null;
    }

    protected override void OnDisable()
    {
        // Hidden by any means: the keyboard goes back to the game.
        if (editing is not null)
        {
            CommitName();
        }
    }

    public virtual void OnCloseClick() => Close();

    protected override void Update()
    {
        if (editing is null)
        {
            return;
        }

        string typed = Input.TypedText;
        if (typed.Length == 0)
        {
            return;
        }

        foreach (char c in typed)
        {
            if (c == '\r')
            {
                CommitName();
                return;
            }

            if (c == '\b')
            {
                if (editing.Length > 0)
                {
                    editing = editing[..^1];
                }
            }
            else if (editing.Length < LeaderboardManager.MaxNameLength && (c == ' ' || LeaderboardManager.IsNameLetter(c)))
            {
                editing += c;
            }
        }

        RefreshName();
    }

    protected override void OnClosed()
    {
        if (IsEditing)
        {
            CommitName();
        }
    }

    /// <summary>Keeps the typed name (an empty one keeps the old name).</summary>
    public void CommitName()
    {
        if (editing is null)
        {
            return;
        }

        string typed = editing;
        SetEditing(null);
        LeaderboardManager.instance?.SetPlayerName(typed);
        RefreshName();
    }

    private void RefreshName()
    {
        if (nameText is not null)
        {
            nameText.Value = editing is null ? (LeaderboardManager.instance?.PlayerName ?? "Player") : editing + "|";
        }

        if (nameHint is not null)
        {
            nameHint.Value = editing is null ? "Your name" : "Type a name, Enter to keep";
        }

        if (nameField is not null)
        {
            nameField.Color = editing is null ? UiArt.Paper : UiArt.StarYellow.WithAlpha(0.35f);
        }
    }

    private static void PaintTab(Image? face, Text? caption, bool selected)
    {
        if (face is not null)
        {
            face.Color = selected ? UiArt.Accent : UiArt.Paper;
        }

        if (caption is not null)
        {
            caption.Color = selected ? Color.White : UiArt.Ink.WithAlpha(0.7f);
        }
    }
}

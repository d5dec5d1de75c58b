using System.Globalization;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using MyLeaderboard;

namespace HoopHop.Game.Screens;

/// <summary>
/// The boards, Local and World, one tab per mode. Local: the ten best entries of this computer (rank, date, score)
/// and the local player's name, which the pencil lets the player type anew (Enter or the button keeps it, Backspace
/// deletes). World: the game server's board of the chosen period (see the other half of this class).
/// </summary>
public partial class PopupLeaderboard : Popup
{
    /// <summary>One line of the board.</summary>
    public sealed class Row
    {
        public GameObject root = null!;
        public Text rank = null!;
        public Text score = null!;
        public Text date = null!;
        public Text name = null!;
        public Image back = null!;
        public Color backColor;
        public Image disc = null!;
        public Color discColor;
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

    /// <summary>The hint while a name is typed: which characters a name may hold.</summary>
    public const string NameRule = "Letters, digits and signs";

    /// <summary>The hint after a character a name cannot hold (an emoji, a symbol the game's face cannot draw).</summary>
    public const string NameRejected = "Letters, digits, signs only";

    /// <summary>Whether the last character typed was refused (the hint says so until the next one is taken).</summary>
    public bool RefusedLast { get; private set; }

    public virtual void ShowLeaderboard(GameMode showMode) => ShowLeaderboard(showMode, scope);

    /// <summary>Opens on <paramref name="showScope"/> (the popup keeps the last one otherwise).</summary>
    public void ShowLeaderboard(GameMode showMode, Scope showScope)
    {
        if (!Open())
        {
            return;
        }

        SetEditing(null);
        scope = showScope;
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

    /// <summary>Fills the rows from the mode's board of the chosen scope.</summary>
    public virtual void Refresh()
    {
        PaintTab(localTab, localTabText, scope == Scope.Local);
        PaintTab(worldTab, worldTabText, scope == Scope.World);
        bool local = scope == Scope.Local;
        nameField?.GameObject.SetActive(local);
        editNameButton?.SetActive(local);
        periodsRoot?.SetActive(!local);
        if (headMiddle is not null)
        {
            headMiddle.Value = local ? "Date" : "Name";
        }

        if (!local)
        {
            RefreshWorld();
            return;
        }

        ShowWorldParts(WorldView.None);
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
                row.name.GameObject.SetActive(false);
                row.date.GameObject.SetActive(true);
                Highlight(row, false);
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
    private void SetEditing(string? text, bool world = false)
    {
        editing = text;
        RefusedLast = false;
        editingWorld = text is not null && world;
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
        SpinStatus();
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
                RefusedLast = false;
                if (editing.Length > 0)
                {
                    editing = editing[..^1];
                }
            }
            else if (editingWorld ? IsWorldNameLetter(c) : c == ' ' || LeaderboardManager.IsNameLetter(c))
            {
                RefusedLast = false;
                if (editing.Length < (editingWorld ? MaxWorldNameLength : LeaderboardManager.MaxNameLength))
                {
                    editing += c;
                }
            }
            else
            {
                // Never dropped without a word: the hint says what a name may hold.
                RefusedLast = true;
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
        bool world = editingWorld;
        SetEditing(null);
        if (world)
        {
            KeepWorldName(typed);
        }
        else
        {
            LeaderboardManager.instance.SetPlayerName(typed);
        }

        RefreshName();
    }

    private void RefreshName()
    {
        bool local = editing is not null && !editingWorld;
        if (nameText is not null)
        {
            nameText.Value = local ? editing + "|" : (LeaderboardManager.instance.PlayerName ?? "Player");
        }

        if (nameHint is not null)
        {
            nameHint.Value = local ? (RefusedLast ? NameRejected : NameRule) : "Your name";
        }

        if (nameField is not null)
        {
            nameField.Color = local ? UiArt.StarYellow.WithAlpha(0.35f) : UiArt.Paper;
        }

        RefreshWorldName();
    }

    private static void PaintTab(Image? face, Text? caption, bool selected)
    {
        if (face is not null)
        {
            face.Color = selected ? UiArt.AccentStrong : UiArt.Paper;
        }

        if (caption is not null)
        {
            caption.Color = selected ? Color.White : UiArt.Ink.WithAlpha(0.7f);
        }
    }
}

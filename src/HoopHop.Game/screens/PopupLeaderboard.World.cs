using System.Text;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;
using MyLeaderboard;

namespace HoopHop.Game.Screens;

/// <summary>
/// The world tab: the question before anything is shown to the world, then the board of the chosen period from the
/// game's server, read each time the tab, mode or period changes; a spinner while it loads, "Can't reach the world
/// board" with Retry when it does not. The player's own row is tinted, and shown after the ten with its rank when it
/// is not among them.
/// </summary>
public partial class PopupLeaderboard
{
    public enum Scope
    {
        Local,
        World,
    }

    /// <summary>What the world tab shows besides (or instead of) its rows.</summary>
    public enum WorldView
    {
        None,
        Off,
        Question,
        Hidden,
        Loading,
        Error,
        Board,
    }

    /// <summary>The periods of the world boards, in the order of their pills.</summary>
    public static readonly string[] Periods = ["day", "week", "all"];

    public const string CantReach = "Can't reach the world board";
    public const int MaxWorldNameLength = 20;

    public Scope scope;
    public string period = "all";
    public WorldView worldView;

    public Image? localTab;
    public Image? worldTab;
    public Text? localTabText;
    public Text? worldTabText;
    public List<(Image? Face, Text? Text)> periodTabs = new();
    public GameObject? periodsRoot;
    public GameObject? editNameButton;
    public Text? headMiddle;
    public GameObject? headerRoot;
    public Row? ownRow;
    public GameObject? ownGap;
    public GameObject? statusRoot;
    public Transform? spinner;
    public Text? statusText;
    public GameObject? statusAction;
    public Text? statusActionText;
    public GameObject? questionRoot;
    public Image? worldNameField;
    public Text? worldNameText;
    public Text? worldNameHint;

    /// <summary>The board name the question offers (a suggestion until the player types one).</summary>
    public string? worldNameDraft;

    /// <summary>The name being typed is the world board name (else the local name).</summary>
    public bool editingWorld;

    /// <summary>The last world page shown (null before one arrives).</summary>
    public WorldPage? worldPage;

    // Answers to older reads (another mode or period asked for since) are dropped.
    private int readTicket;

    public virtual void OnLocalTabClick()
    {
        scope = Scope.Local;
        Refresh();
    }

    public virtual void OnWorldTabClick()
    {
        scope = Scope.World;
        Refresh();
    }

    public virtual void OnPeriodClick(string choice)
    {
        period = choice;
        Refresh();
    }

    /// <summary>Retry after an error; "Show my scores" when the player said not now before.</summary>
    public virtual void OnStatusActionClick()
    {
        if (worldView == WorldView.Hidden)
        {
            worldNameDraft ??= LeaderboardManager.instance.WorldName;
            ShowWorldParts(WorldView.Question);
            return;
        }

        RefreshWorld();
    }

    public virtual void OnShowScoresClick()
    {
        var manager = LeaderboardManager.instance;
        if (IsEditing)
        {
            CommitName();
        }

        manager.ShowOnWorldBoard(worldNameDraft ?? manager.WorldName);
        RefreshWorld();
    }

    public virtual void OnNotNowClick()
    {
        if (IsEditing)
        {
            CommitName();
        }

        LeaderboardManager.instance.HideFromWorldBoard();
        RefreshWorld();
    }

    public virtual void OnEditWorldNameClick()
    {
        if (IsEditing)
        {
            CommitName();
            return;
        }

        SetEditing(string.Empty, world: true);
        RefreshName();
    }

    /// <summary>Keeps a typed board name when the server could take it (3 to 20 characters, no space at either end).</summary>
    private void KeepWorldName(string typed)
    {
        string name = typed.Trim();
        if (name.Length >= 3)
        {
            worldNameDraft = name;
        }
    }

    /// <summary>Letters the game's face draws, digits, spaces and "._-": what the server takes in a name.</summary>
    public static bool IsWorldNameLetter(char c) =>
        c is ' ' or '.' or '_' or '-' || (char.IsLetterOrDigit(c) && LeaderboardManager.IsNameLetter(c));

    private void RefreshWorldName()
    {
        if (worldNameText is null)
        {
            return;
        }

        bool typing = editing is not null && editingWorld;
        worldNameText.Value = typing ? editing + "|" : worldNameDraft ?? string.Empty;
        if (worldNameHint is not null)
        {
            worldNameHint.Value = typing ? (RefusedLast ? NameRejected : "Type a name, Enter to keep")
                : LeaderboardManager.instance.worldNameTaken == true ? "That name is taken: try another" : "Board name";
            worldNameHint.Color = !typing && LeaderboardManager.instance.worldNameTaken == true ? UiArt.HoopRedStrong : UiArt.Muted;
        }

        if (worldNameField is not null)
        {
            worldNameField.Color = typing ? UiArt.StarYellow.WithAlpha(0.35f) : Color.White;
        }
    }

    /// <summary>Decides what the world tab shows and, when the player shows its scores, reads the board.</summary>
    public void RefreshWorld()
    {
        for (int i = 0; i < periodTabs.Count; i++)
        {
            PaintTab(periodTabs[i].Face, periodTabs[i].Text, Periods[i] == period);
        }

        var manager = LeaderboardManager.instance;
        if (LeaderboardManager.WorldServer is null)
        {
            ShowWorldParts(WorldView.Off);
            return;
        }

        switch (manager.WorldChoice)
        {
            case WorldChoice.NotAsked:
                worldNameDraft ??= manager.WorldName;
                ShowWorldParts(WorldView.Question);
                return;
            case WorldChoice.Hidden:
                ShowWorldParts(WorldView.Hidden);
                return;
        }

        if (manager.worldNameTaken)
        {
            worldNameDraft = manager.WorldName;
            ShowWorldParts(WorldView.Question);
            return;
        }

        ShowWorldParts(WorldView.Loading);
        int ticket = ++readTicket;
        var askedMode = mode;
        string askedPeriod = period;
        manager.ReadWorld(askedMode, askedPeriod, page =>
        {
            if (ticket != readTicket || !IsOpen || scope != Scope.World)
            {
                return;
            }

            if (page is null)
            {
                if (manager.worldNameTaken)
                {
                    RefreshWorld();
                    return;
                }

                ShowWorldParts(WorldView.Error);
                return;
            }

            FillWorld(page, manager.WorldPlayerId);
        });
    }

    private void FillWorld(WorldPage page, string? own)
    {
        worldPage = page;
        ShowWorldParts(WorldView.Board);
        bool ownShown = false;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool has = i < page.Rows.Count;
            row.root.SetActive(has);
            if (has)
            {
                var entry = page.Rows[i];
                bool mine = own is not null && entry.Player == own;
                ownShown |= mine;
                FillWorldRow(row, entry, mine);
            }
        }

        bool below = !ownShown && page.Own is not null;
        ownGap?.SetActive(below);
        if (ownRow is not null)
        {
            ownRow.root.SetActive(below);
            if (below)
            {
                FillWorldRow(ownRow, page.Own!, true);
            }
        }

        if (emptyText is not null)
        {
            emptyText.Value = period switch
            {
                "day" => "No scores yet today. Be the first!",
                "week" => "No scores yet this week. Be the first!",
                _ => "No scores yet. Be the first!",
            };
            emptyText.GameObject.SetActive(page.Rows.Count == 0);
        }
    }

    private static void FillWorldRow(Row row, WorldRow entry, bool mine)
    {
        row.rank.Value = entry.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.name.Value = BoardNameText(entry.Name);
        row.score.Value = Numbers.Text(entry.Score);
        row.name.GameObject.SetActive(true);
        row.date.GameObject.SetActive(false);
        Highlight(row, mine);
    }

    /// <summary>The player's own row in the star yellow; the others in their stripes.</summary>
    private static void Highlight(Row row, bool mine)
    {
        row.back.Color = mine ? UiArt.StarYellow.WithAlpha(0.55f) : row.backColor;
        row.disc.Color = mine ? Color.White : row.discColor;
    }

    /// <summary>A name as one safe line: control characters and letters the face cannot draw left out, runs of
    /// spaces made one, at most <see cref="MaxWorldNameLength"/> characters; "Player" when nothing is left.</summary>
    public static string BoardNameText(string? name)
    {
        var sb = new StringBuilder();
        bool space = false;
        foreach (char c in name ?? string.Empty)
        {
            if (char.IsWhiteSpace(c))
            {
                space = sb.Length > 0;
                continue;
            }

            if (char.IsControl(c) || !LeaderboardManager.IsNameLetter(c))
            {
                continue;
            }

            if (space)
            {
                sb.Append(' ');
                space = false;
            }

            if (sb.Length >= MaxWorldNameLength)
            {
                break;
            }

            sb.Append(c);
        }

        return sb.Length > 0 ? sb.ToString() : "Player";
    }

    /// <summary>Shows the parts of <paramref name="view"/> and hides the others' (None: the local board).</summary>
    private void ShowWorldParts(WorldView view)
    {
        worldView = view;
        bool world = view != WorldView.None;
        bool board = view == WorldView.Board;
        if (world && !board)
        {
            foreach (var row in rows)
            {
                row.root.SetActive(false);
            }

            emptyText?.GameObject.SetActive(false);
        }

        if (!board)
        {
            ownRow?.root.SetActive(false);
            ownGap?.SetActive(false);
        }

        questionRoot?.SetActive(view == WorldView.Question);
        headerRoot?.SetActive(view is WorldView.None or WorldView.Board);
        bool status = view is WorldView.Off or WorldView.Hidden or WorldView.Loading or WorldView.Error;
        statusRoot?.SetActive(status);
        spinner?.GameObject.SetActive(view == WorldView.Loading);
        statusAction?.SetActive(view is WorldView.Error or WorldView.Hidden);
        if (statusText is not null)
        {
            statusText.Value = view switch
            {
                WorldView.Off => "The world board is off in this build",
                WorldView.Hidden => "Your scores are not on the world board",
                WorldView.Error => CantReach,
                _ => "Loading the world board",
            };
        }

        if (statusActionText is not null)
        {
            statusActionText.Value = view == WorldView.Hidden ? "SHOW MY SCORES" : "RETRY";
        }

        RefreshWorldName();
    }

    private void SpinStatus()
    {
        if (spinner is not null && spinner.GameObject.ActiveSelf)
        {
            // Real time: the popup may be open over the paused round.
            spinner.LocalRotation -= 360f * PopupLoading.SpinSpeed * Time.UnscaledDeltaTime;
        }
    }
}

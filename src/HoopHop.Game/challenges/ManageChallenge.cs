using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The challenge list: the daily challenge on top, then one row per challenge group with its progress and the
/// stars of its next level. It also holds the rules of the daily difficulty, a fixed sequence stepped once per
/// start of the game.
/// </summary>
public class ManageChallenge : Component, IScreen, IManager
{
    /// <summary>A kind's value is also its row in the challenge list and its group in the saved challenge data.</summary>
    public enum TypeChallenges
    {
        NONE = -1,
        DAILY_ACTIVE = 0,
        HIGH_SCORE = 1,
        PERFECTS_CLEAN = 2,
        PERFECTS_CHAIN = 3,
        CRAZY_HOOP = 4,
        SMASH_DUNK = 5,
        HANGING_BALL = 6,
        BEHIND_HOOP = 7,
    }

    public enum TYPE_GAME
    {
        EASY = 0,
        MEDIUM = 1,
        HARD = 2,
    }

    public delegate void OnCompletedChallege();

    public delegate void OnFailedChallege();

    public const string TAG = "ManageChallenge";

    /// <summary>Where the daily difficulty sequence starts again after its last position.</summary>
    public const int indexStartLoop = 8;

    public const string KEY_INDEX_TYPE_GAME_DAILY_ACTIVE = ProgressKeys.KEY_INDEX_TYPE_GAME_DAILY_ACTIVE;
    public const string KEY_INDEX_ITEM_CLICK = ProgressKeys.KEY_INDEX_ITEM_CLICK;

    /// <summary>The list's screen on the canvas, shown and hidden by the list.</summary>
    public GameObject? screen;

    /// <summary>Parent of the rows, in list order.</summary>
    public RectTransform? gridChallenges;

    public ScrollView? scrollRect;
    public RectTransform? scrollTransform;

    /// <summary>The player's star total.</summary>
    public Text? txtScore;

    [NonCopied]
    private WalletReader? wallet;

    /// <summary>The challenge last started.</summary>
    public TypeChallenges typeChallenges = TypeChallenges.NONE;
    public ItemChallengesData? itemChallengesData;
    public ItemLevelChallengesData? itemLevelChallengesData;

    /// <summary>Whether the challenge last started is the daily one.</summary>
    public bool isDailyChallenge;

    /// <summary>The daily difficulty, positions 0 to 13.</summary>
    public TYPE_GAME[] sequenceTypeGamesForChallenge = [];

    [NonCopied]
    private readonly List<ItemChallenge> rowScratch = [];

    /// <summary>Whether the list is on screen.</summary>
    public bool IsShowing => screen is not null && screen.ActiveSelf;

    // On the host's stack of screens: a sheet over the home that hides its ball and holds the back key.
    public bool HidesHome => true;

    public bool HoldsBackKey => IsShowing;

    public bool TakesKeys => IsShowing;

    /// <summary>A popup over the list (a challenge's message) leaves the list showing.</summary>
    public void OnCovered(IOverlayEntry by)
    {
    }

    public void OnUncovered(IOverlayEntry by)
    {
    }

    protected override void Awake()
    {
        DEBUG.Log(TAG, "Call Awake");
        var store = Runtime.Store;
        store.SetInt(KEY_INDEX_ITEM_CLICK, 0);
        store.SetInt(ProgressKeys.KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE, 1);
        store.Flush();
        sequenceTypeGamesForChallenge = BuildSequence();
        NextLeveChallengeForDailyActive();
    }

    protected override void OnDestroy() => wallet?.Drop();

    protected override void Start()
    {
        if (GameBootstrap.Options.Challenge is { Started: false })
        {
            StartRoutine(LaunchWhenHomeIsUp());
        }
    }

    /// <summary>The challenge asked for at launch starts once the home screen is up.</summary>
    private System.Collections.IEnumerator LaunchWhenHomeIsUp()
    {
        while (!Menu.instance.MenuShowing)
        {
            yield return null;
        }

        yield return null;
        if (GameBootstrap.Options.Challenge is { Started: false } start)
        {
            start.Started = true;

            // The built-in player goes by the list itself; a person's launch plays at once.
            _ = GameBootstrap.Options.Autoplay ? start.ApplyLevel() : start.Launch();
        }
    }

    /// <summary>The daily difficulty sequence.</summary>
    public static TYPE_GAME[] BuildSequence() =>
    [
        TYPE_GAME.EASY, TYPE_GAME.EASY, TYPE_GAME.MEDIUM, TYPE_GAME.EASY, TYPE_GAME.HARD, TYPE_GAME.MEDIUM, TYPE_GAME.EASY,
        TYPE_GAME.EASY, TYPE_GAME.EASY, TYPE_GAME.HARD, TYPE_GAME.MEDIUM, TYPE_GAME.EASY, TYPE_GAME.HARD, TYPE_GAME.MEDIUM,
    ];

    /// <summary>One step along the daily difficulty sequence; after its last position it goes on from position 8.</summary>
    public void NextLeveChallengeForDailyActive()
    {
        var store = Runtime.Store;
        if (!store.HasKey(KEY_INDEX_TYPE_GAME_DAILY_ACTIVE))
        {
            store.SetInt(KEY_INDEX_TYPE_GAME_DAILY_ACTIVE, 0);
        }

        int index = store.GetInt(KEY_INDEX_TYPE_GAME_DAILY_ACTIVE, 0) + 1;
        if (index > sequenceTypeGamesForChallenge.Length - 1 || index < 0)
        {
            index = indexStartLoop;
        }

        store.SetInt(KEY_INDEX_TYPE_GAME_DAILY_ACTIVE, index);
        store.Flush();
        DEBUG.Log(TAG, "indexTypeGameDailyActive = " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The daily difficulty now in force.</summary>
    public TYPE_GAME GetIndexTypeGame()
    {
        var sequence = sequenceTypeGamesForChallenge;
        if (sequence.Length == 0)
        {
            return TYPE_GAME.EASY;
        }

        int index = Runtime.Store.GetInt(KEY_INDEX_TYPE_GAME_DAILY_ACTIVE, 0);
        return sequence[Math.Clamp(index, 0, sequence.Length - 1)];
    }

    /// <summary>The level a group offers now: the one after those cleared, or its last once all are.</summary>
    public static ItemLevelChallengesData? CurrentLevel(ItemChallengesData? group)
    {
        var levels = group?.itemLevelChallengesDatas;
        if (group is null || levels is null || levels.Length == 0)
        {
            return null;
        }

        return levels[Math.Clamp(group.currentProcess, 0, levels.Length - 1)];
    }

    public virtual void ShowChallenge()
    {
        if (screen is null || screen.ActiveSelf)
        {
            return;
        }

        screen.SetActive(true);
        HUD.instance.Screens.Push(this);
        if (scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.VerticalNormalizedPosition = 1f;
        }

        UpdateRows();
        CenterToItem();
        UpdateStarTotal();
    }

    /// <summary>Numbers the rows in list order and redraws each.</summary>
    public void UpdateRows()
    {
        if (gridChallenges is null)
        {
            return;
        }

        int count = 0;
        var t = gridChallenges.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var row = t.GetChild(i).GameObject.GetComponent<ItemChallenge>();
            if (row is null)
            {
                continue;
            }

            row.Index = count;
            row.UpdateInfo();
            count++;
        }
    }

    /// <summary>The rows in list order (the built-in player and tests read them).</summary>
    public IReadOnlyList<ItemChallenge> Rows()
    {
        rowScratch.Clear();
        if (gridChallenges is not null)
        {
            var t = gridChallenges.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.GetComponent<ItemChallenge>() is { } row)
                {
                    rowScratch.Add(row);
                }
            }
        }

        return rowScratch;
    }

    public void UpdateStarTotal()
    {
        (wallet ??= new WalletReader(_ => UpdateStarTotal())).Follow();
        WalletReader.Show(txtScore);
    }

    /// <summary>Scrolls so the row played last is in view.</summary>
    public void CenterToItem()
    {
        int k = Runtime.Store.GetInt(KEY_INDEX_ITEM_CLICK, 0);
        int n = scrollRect?.Content is { } content ? content.Transform.ChildCount : 0;
        float value = n <= 0 ? 1f : Math.Clamp(1f - ((k + (k > 2 ? 1f : 0f)) / n), 0f, 1f);
        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = value;
        }

        DEBUG.Log(TAG, "normalizePosition = " + value.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void HideChallenge()
    {
        if (IsShowing)
        {
            HideCompleted();
        }
    }

    public void HideCompleted()
    {
        screen?.SetActive(false);
        HUD.instance.Screens.Remove(this);
    }

    /// <summary>Done: back to the home screen.</summary>
    public virtual void OnDoneClick(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        SoundManager.instance.Play_Button_Click();
        Runtime.Store.SetInt(KEY_INDEX_ITEM_CLICK, 0);
        Runtime.Store.Flush();
        MyTween.AninButtonClickScaleUpToDown(button, () =>
        {
            if (IsShowing)
            {
                HideCompleted();
            }

            Menu.instance.ShowMenu();
        });
    }

    /// <summary>Remembers the challenge being started (<paramref name="isDaily"/> for today's daily one).</summary>
    public void SetChallenge(TypeChallenges type, ItemChallengesData? group, ItemLevelChallengesData? level, bool isDaily = false)
    {
        isDailyChallenge = isDaily;
        typeChallenges = type;
        itemChallengesData = group;
        itemLevelChallengesData = level;
    }
}

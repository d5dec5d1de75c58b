using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;

namespace HoopHop.Game.Progress;

/// <summary>
/// The player's progress: the unlocked balls, the mission progress, the challenges, the last day played, the
/// equipped ball, the star wallet and the best scores. Each list lives in memory and is written whole, as one
/// compact JSON text under one key, with a flush after every save. It counts every mission (the round controller
/// reports what happened in play) and opens the new-ball banner through the popup host when a mission ball opens.
/// </summary>
public partial class Database : Component, IManager
{
    private const string MissionTag = "MissionBall";
    private const string DailyTag = "CheckDailyActive";
    private const string DateFormat = "yyyy/MM/dd";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public readonly string KEY_STAR_BALL = ProgressKeys.KEY_STAR_BALL;
    public readonly string KEY_MISSION_BALL = ProgressKeys.KEY_MISSION_BALL;
    public MissionBallData[] listMissionBallData = [];
    public readonly string KEY_VIDEO_BALL = ProgressKeys.KEY_VIDEO_BALL;
    public VideoBallData[] listVideoBallData = [];
    public readonly string KEY_CHALLENGE_BALL = ProgressKeys.KEY_CHALLENGE_BALL;
    public readonly string KEY_CHALLENGES = ProgressKeys.KEY_CHALLENGES;
    public readonly string KEY_CHALLENGES_DAILY_ACTIVE = ProgressKeys.KEY_CHALLENGES_DAILY_ACTIVE;
    public ItemChallengesData[] itemChallengesDatas = [];
    public ItemChallengesDailyActiveData[] itemChallengesDailyActiveDatas = [];
    public ChallengeBallData[] listChallengeBallDatas = [];
    public StarBallData[] listStarBallData = [];
    public readonly string KEY_INDEX_CURRENT_BALL = ProgressKeys.KEY_INDEX_CURRENT_BALL;
    public int indexCurrentBallActive = 2;
    public readonly string KEY_MISSION_BALL_4 = ProgressKeys.KEY_MISSION_BALL_4;
    public int totalScoreMissionBall4;
    public readonly string KEY_MISSION_BALL_5 = ProgressKeys.KEY_MISSION_BALL_5;
    public int totalPerfectMissionBall5;
    public readonly string KEY_MISSION_BALL_6 = ProgressKeys.KEY_MISSION_BALL_6;
    public int totalSecondChangeWithVideoMissionBall6;
    public readonly string KEY_MISSION_BALL_7 = ProgressKeys.KEY_MISSION_BALL_7;
    public int totalStarMissionBall7;
    public readonly string KEY_MISSION_BALL_9 = ProgressKeys.KEY_MISSION_BALL_9;
    public int totalDayActiveMissionBall9;

    /// <summary>Rounds the player has started (a continue is the same round), over every run.</summary>
    public int roundsPlayed;

    private readonly Func<string> starText;
    private readonly Func<string> missionText;
    private readonly Func<string> videoText;
    private readonly Func<string> challengeBallText;
    private readonly Func<string> challengesText;

    public Database()
    {
        starText = () => StarBallJson(listStarBallData);
        missionText = () => MissionBallJson(listMissionBallData);
        videoText = () => VideoBallJson(listVideoBallData);
        challengeBallText = () => ChallengeBallJson(listChallengeBallDatas);
        challengesText = () => ChallengesJson(itemChallengesDatas, itemChallengesDailyActiveDatas);
    }

    private IKeyValueStore Store => Runtime.Store;

    protected override void Start()
    {
        Init();
    }

    /// <summary>First-start defaults, loading, the daily check and the test-mode unlock.</summary>
    public void Init()
    {
        var store = Store;
        var config = ConfigData.Instance;
        if (!store.HasKey(KEY_STAR_BALL))
        {
            store.SetString(KEY_STAR_BALL, StarBallJson(config.StarBallDatas));
        }

        LoadListStarBallData();

        if (!store.HasKey(KEY_MISSION_BALL))
        {
            store.SetString(KEY_MISSION_BALL, MissionBallJson(config.MissionBallDatas));
        }

        LoadListMissionBallData();

        if (!store.HasKey(KEY_VIDEO_BALL))
        {
            store.SetString(KEY_VIDEO_BALL, VideoBallJson(config.VideoBallDatas));
        }

        LoadListVideoBallData();

        if (!store.HasKey(KEY_CHALLENGES))
        {
            store.SetString(KEY_CHALLENGES, CatalogueChallengesJson());
        }

        if (!store.HasKey(KEY_CHALLENGES_DAILY_ACTIVE))
        {
            store.SetString(KEY_CHALLENGES_DAILY_ACTIVE, Today());
        }

        if (!store.HasKey(KEY_MISSION_BALL_9))
        {
            store.SetInt(KEY_MISSION_BALL_9, 0);
        }

        totalDayActiveMissionBall9 = store.GetInt(KEY_MISSION_BALL_9, 0);
        roundsPlayed = Math.Max(0, store.GetInt(ProgressKeys.KEY_ROUNDS_PLAYED, 0));

        LoadChallengesData();
        CheckDailyActive();

        if (!store.HasKey(KEY_CHALLENGE_BALL))
        {
            store.SetString(KEY_CHALLENGE_BALL, ChallengeBallJson(config.ChallengeBallData));
        }

        LoadChallengeBallData();

        if (!store.HasKey(KEY_INDEX_CURRENT_BALL))
        {
            store.SetInt(KEY_INDEX_CURRENT_BALL, DefaultBall);
        }

        indexCurrentBallActive = StoredBall();
        InitThemes();

        totalScoreMissionBall4 = ReadCounter(KEY_MISSION_BALL_4);
        totalPerfectMissionBall5 = ReadCounter(KEY_MISSION_BALL_5);
        totalSecondChangeWithVideoMissionBall6 = ReadCounter(KEY_MISSION_BALL_6);
        totalStarMissionBall7 = ReadCounter(KEY_MISSION_BALL_7);

        store.Flush();
        OpenAllBall();
        store.Flush();
    }

    // ---- loading ----------------------------------------------------------------------------------------

    public void LoadListStarBallData() =>
        listStarBallData = LoadList(KEY_STAR_BALL, new ArrayItemStarBallData { listStarBallData = ConfigData.Instance.StarBallDatas }, starText)
            .listStarBallData;

    public void LoadListMissionBallData() =>
        listMissionBallData = LoadList(KEY_MISSION_BALL, new ArrayItemMissionBallData { listMissionBallData = ConfigData.Instance.MissionBallDatas }, missionText)
            .listMissionBallData;

    public void LoadListVideoBallData() =>
        listVideoBallData = LoadList(KEY_VIDEO_BALL, new ArrayItemVideoBallData { listVideoBallData = ConfigData.Instance.VideoBallDatas }, videoText)
            .listVideoBallData;

    public void LoadChallengeBallData() =>
        listChallengeBallDatas = LoadList(KEY_CHALLENGE_BALL, new ArrayChallengeBallData { ChallengeBallDatas = ConfigData.Instance.ChallengeBallData }, challengeBallText)
            .ChallengeBallDatas;

    public void LoadChallengesData()
    {
        var catalogue = ConfigChallengesData.Instance;
        var wrapper = LoadList(
            KEY_CHALLENGES,
            new ArrayChallengesData { itemChallengesDatas = catalogue.itemChallengesDatas, itemChallengesDailyActiveDatas = catalogue.itemChallengesDailyActiveDatas },
            challengesText);
        itemChallengesDatas = wrapper.itemChallengesDatas;
        itemChallengesDailyActiveDatas = wrapper.itemChallengesDailyActiveDatas;
    }

    // ---- saving -----------------------------------------------------------------------------------------

    public void SaveListStarBallData()
    {
        if (listStarBallData == null)
        {
            // Writing a missing list would wipe the stored one: keep what is stored.
            DEBUG.LogError("SaveStarBallDatas fail : itemStarBallDatas = NULL");
            return;
        }

        Write(KEY_STAR_BALL, starText);
    }

    public void SaveListMissionBallData()
    {
        if (listMissionBallData == null)
        {
            // Writing a missing list would wipe the stored one: keep what is stored.
            DEBUG.LogError("SaveListMissionBallData fail : missionBallDatases = NULL");
            return;
        }

        Write(KEY_MISSION_BALL, missionText);
    }

    public void SaveListVideoBallData()
    {
        if (listVideoBallData == null)
        {
            // Writing a missing list would wipe the stored one: keep what is stored.
            DEBUG.LogError("SaveListVideoBallData fail : listVideoBallData = NULL");
            return;
        }

        Write(KEY_VIDEO_BALL, videoText);
    }

    public void SaveListChallengeBallData()
    {
        if (listChallengeBallDatas == null)
        {
            return;
        }

        Write(KEY_CHALLENGE_BALL, challengeBallText);
    }

    public void SaveChallengesData()
    {
        if (itemChallengesDailyActiveDatas == null || itemChallengesDatas == null)
        {
            DEBUG.LogError("SaveChallengesData fail : itemChallengesDailyActiveDatas = NULL OR itemChallengesDatas = NULL");
            return;
        }

        Write(KEY_CHALLENGES, challengesText);
    }

    public void SaveIndexCurrentBallActive() => Equip(indexCurrentBallActive, save: true);

    /// <summary>
    /// Equips ball <paramref name="globalIndex"/> and, with <paramref name="save"/>, stores it (a ball tried for one
    /// round is not saved); <see cref="EquippedChanged"/> tells the previews and the ball in play when the equipped or
    /// the stored ball changes. A ball the catalogue does not have changes nothing and gives false.
    /// </summary>
    public bool Equip(int globalIndex, bool save = true)
    {
        if (!IsBall(globalIndex))
        {
            // A ball the catalogue does not have would be equipped for good: the equipped ball stays.
            DEBUG.LogError("Database", "SaveIndexCurrentBallActive: no ball " + globalIndex.ToString(CultureInfo.InvariantCulture) + " in the catalogue; not saved");
            return false;
        }

        bool worn = indexCurrentBallActive != globalIndex;
        indexCurrentBallActive = globalIndex;
        bool stored = false;
        if (save)
        {
            stored = Store.GetInt(KEY_INDEX_CURRENT_BALL, 2) != globalIndex;
            if (stored)
            {
                BallsEquipped = Saturating.Add(BallsEquipped, 1);
            }

            Store.SetInt(KEY_INDEX_CURRENT_BALL, globalIndex);
            Store.Flush();
        }

        if (worn || stored)
        {
            EquippedChanged?.Invoke(EquippedKind.Ball);
        }

        return true;
    }

    /// <summary>The global ball index of the ball at <paramref name="position"/> in the list of <paramref name="kind"/>.</summary>
    public int BallIndex(BallKind kind, int position) => kind switch
    {
        BallKind.Star => position,
        BallKind.Mission => listStarBallData.Length + position,
        BallKind.Video => listStarBallData.Length + listMissionBallData.Length + position,
        _ => listStarBallData.Length + listMissionBallData.Length + listVideoBallData.Length + position,
    };

    /// <summary>
    /// Buys ball <paramref name="globalIndex"/> for <paramref name="price"/> stars: the price leaves the wallet, the
    /// ball opens, its list is saved at once (a ball paid for is not lost if the game ends now) and the purchase is
    /// reported. False, changing nothing, when the wallet holds too few stars or no such locked-for-stars ball exists.
    /// </summary>
    public bool Buy(int globalIndex, int price)
    {
        Action? open = null;
        Action? saveList = null;
        int position = globalIndex;
        if (position >= 0 && position < listStarBallData.Length)
        {
            var ball = listStarBallData[position];
            open = ball.Open;
            saveList = SaveListStarBallData;
        }
        else if ((position -= listStarBallData.Length) >= 0 && position < listMissionBallData.Length)
        {
            var ball = listMissionBallData[position];
            open = ball.Open;
            saveList = SaveListMissionBallData;
        }

        if (open is null || saveList is null)
        {
            DEBUG.LogError("Database", "Buy: no ball " + globalIndex.ToString(CultureInfo.InvariantCulture) + " sold for stars");
            return false;
        }

        if (!TryBuyBall(price))
        {
            return false;
        }

        open();
        saveList();
        MyFirebase.Find()?.SendBallBought(globalIndex);
        return true;
    }

    /// <summary>Reads the saved equipped ball back, dropping an unsaved trial ball.</summary>
    public void GetIndexCurrentBallActive() => Equip(StoredBall(), save: false);

    /// <summary>The ball a first start equips.</summary>
    private const int DefaultBall = 2;

    private static bool IsBall(int index) => index >= 0 && index < ConfigCurrentBallData.Instance.listCurrentBallData.Length;

    /// <summary>The stored equipped ball; one the catalogue does not have is logged and replaced by the first start's.</summary>
    private int StoredBall()
    {
        int stored = Store.GetInt(KEY_INDEX_CURRENT_BALL, DefaultBall);
        if (IsBall(stored))
        {
            return stored;
        }

        DEBUG.LogError("Database", "stored equipped ball " + stored.ToString(CultureInfo.InvariantCulture) + " is not in the catalogue; ball "
            + DefaultBall.ToString(CultureInfo.InvariantCulture) + " is equipped and stored");
        Store.SetInt(KEY_INDEX_CURRENT_BALL, DefaultBall);
        Store.Flush();
        return DefaultBall;
    }

    // ---- wallet and best scores ------------------------------------------------------------------------------

    /// <summary>The stars in the wallet (0 when none was ever stored; a stored debt reads as 0).</summary>
    public int Star => Math.Max(0, Store.GetInt(ProgressKeys.StarInGame, 0));

    /// <summary>Stores <paramref name="stars"/> as the wallet; the wallet never holds a debt.</summary>
    public void SetStars(int stars)
    {
        int wallet = Math.Max(0, stars);
        Store.SetInt(ProgressKeys.StarInGame, wallet);
        Store.Flush();
        StarsChanged?.Invoke(wallet);
    }

    /// <summary>The wallet was written (every write, through <see cref="SetStars"/>); gives the wallet after. The star
    /// counters follow it.</summary>
    public event Action<int>? StarsChanged;

    /// <summary>Adds stars to the wallet (a negative amount takes them, unchecked); returns the wallet after. The
    /// wallet stops at the ends of its range instead of wrapping.</summary>
    public int AddStars(int amount)
    {
        int before = Star;
        SetStars(Saturating.Add(before, amount));
        int after = Star;
        if (after > before)
        {
            StarsEarned = Saturating.Add(StarsEarned, after - before);
        }
        else
        {
            StarsSpent = Saturating.Add(StarsSpent, before - after);
        }

        return after;
    }

    /// <summary>Pays for a ball: false, changing nothing, when the wallet holds less than <paramref name="price"/>.</summary>
    public bool TryBuyBall(int price)
    {
        if (!TrySpendStars(price))
        {
            return false;
        }

        BallsBought = Saturating.Add(BallsBought, 1);
        return true;
    }

    // What this run did with the wallet and the balls (the run report gives them; not stored).

    /// <summary>Stars the wallet gained this run (caught in play, from videos, gifts and rewards).</summary>
    public int StarsEarned { get; private set; }

    /// <summary>Stars the wallet paid out this run.</summary>
    public int StarsSpent { get; private set; }

    /// <summary>Balls bought with stars this run.</summary>
    public int BallsBought { get; private set; }

    /// <summary>Times this run the saved equipped ball changed.</summary>
    public int BallsEquipped { get; private set; }

    /// <summary>Takes <paramref name="price"/> from the wallet when it holds that many; false, changing nothing, otherwise.</summary>
    public bool TrySpendStars(int price)
    {
        if (price < 0 || Star < price)
        {
            return false;
        }

        AddStars(-price);
        return true;
    }

    /// <summary>The stored best score of a mode (the tap-style modes share the tap-mode best).</summary>
    public int BestScore(GameMode mode) => Store.GetInt(BestScoreKey(mode), 0);

    /// <summary>Stores <paramref name="score"/> as the best of <paramref name="mode"/>.</summary>
    public void SetBestScore(GameMode mode, int score)
    {
        Store.SetInt(BestScoreKey(mode), score);
        Store.Flush();
    }

    /// <summary>Stores <paramref name="score"/> as the mode's best when it beats it; <paramref name="best"/> is the best after.</summary>
    public bool TrySetBest(GameMode mode, int score, out int best)
    {
        best = BestScore(mode);
        if (score <= best)
        {
            return false;
        }

        SetBestScore(mode, score);
        best = score;
        return true;
    }

    private static string BestScoreKey(GameMode mode) =>
        mode == GameMode.DragMode ? ProgressKeys.BestScoreMode21 : ProgressKeys.BestScoreDefault;

    // ---- missions -----------------------------------------------------------------------------------------

    /// <summary>Mission 0: the score of a plain tap-mode round so far (shown as progress while the ball is locked).</summary>
    public void UpdateRoundScoreMissionBall1(int roundScore)
    {
        var m0 = listMissionBallData is { Length: > 0 } list ? list[0] : null;
        if (m0 == null || m0.isOpen)
        {
            return;
        }

        if (roundScore > m0.currentScore)
        {
            m0.currentScore = roundScore;
            SaveListMissionBallData();
        }

        if (roundScore >= m0.REQUEST_SCORE)
        {
            OpenMission(m0, 0);
        }
    }

    /// <summary>Mission 1: the combo perfects (third in a row or later) of a plain tap-mode round so far.</summary>
    public void UpdateRoundPerfectsMissionBall2(int roundComboPerfects)
    {
        var m1 = listMissionBallData is { Length: > 1 } list ? list[1] : null;
        if (m1 == null)
        {
            return;
        }

        if (roundComboPerfects > m1.currentScore)
        {
            m1.currentScore = roundComboPerfects;
            SaveListMissionBallData();
        }

        if (!m1.isOpen && roundComboPerfects >= m1.REQUEST_SCORE)
        {
            OpenMission(m1, 1);
        }
    }

    /// <summary>Missions 3 and 7: <paramref name="score"/> is the points just added to the round.</summary>
    public void UpdateScoreMissionBall4(int score)
    {
        var m3 = Mission(3);
        var m7 = Mission(7);
        if (m3 == null || m7 == null)
        {
            return;
        }

        if (m3.isOpen && m7.isOpen)
        {
            return;
        }

        CheckScoreMission(m3, 3, "500 points scored");
        CheckScoreMission(m7, 7, "2000 points scored");

        totalScoreMissionBall4 = Saturating.Add(totalScoreMissionBall4, score);
        Store.SetInt(KEY_MISSION_BALL_4, totalScoreMissionBall4);
        Store.Flush();
    }

    /// <summary>Mission 4: one combo perfect (third in a row or later) in a normal tap-mode round.</summary>
    public void UpdatePerfectMissionBall5()
    {
        totalPerfectMissionBall5 = CountMission(
            4, totalPerfectMissionBall5, KEY_MISSION_BALL_5, "Score 50 perfects shots with Tap Mode", strictlyAbove: true);
    }

    /// <summary>Mission 5: one round continued through the rewarded video.</summary>
    public void UpdateSecondChangeWithVideoMissionBall6()
    {
        totalSecondChangeWithVideoMissionBall6 = CountMission(
            5, totalSecondChangeWithVideoMissionBall6, KEY_MISSION_BALL_6, "Continue game x10", strictlyAbove: false);
    }

    /// <summary>Mission 6: one star collected in play.</summary>
    public void UpdateTotalStarMissionBall7()
    {
        totalStarMissionBall7 = CountMission(
            6, totalStarMissionBall7, KEY_MISSION_BALL_7, "Collect 100 stars", strictlyAbove: false);
    }

    /// <summary>Missions 2 and 8: a start on a later calendar day than the last one.</summary>
    public void CheckDailyActive()
    {
        var store = Store;
        string oldDate = store.GetString(KEY_CHALLENGES_DAILY_ACTIVE, string.Empty);
        string currentDate = Today();
        DEBUG.Log(DailyTag, "oldDate = " + oldDate);
        DEBUG.Log(DailyTag, "currentDate = " + currentDate);

        if (!TryParseDate(oldDate, out var old))
        {
            // A damaged date counts no day: today becomes the last day played.
            PlatformLog.Error(DailyTag + ":\tstored date \"" + oldDate + "\" cannot be read; today is stored instead");
            store.SetString(KEY_CHALLENGES_DAILY_ACTIVE, currentDate);
            store.Flush();
            return;
        }

        var today = PaserStringToDateTime(currentDate);
        if (old > today)
        {
            // A day still to come was stored by a start with the clock set ahead: left there, it would hold the count
            // until that day. Today becomes the last day played, and the next later day counts again.
            PlatformLog.Warning(DailyTag + ":\tstored date \"" + oldDate + "\" lies in the future; today is stored instead");
            store.SetString(KEY_CHALLENGES_DAILY_ACTIVE, currentDate);
            store.Flush();
            return;
        }

        if (old >= today)
        {
            return;
        }

        store.SetString(KEY_CHALLENGES_DAILY_ACTIVE, currentDate);
        store.Flush();

        var m2 = Mission(2);
        if (m2 != null && !m2.isOpen)
        {
            OpenMission(m2, 2);
        }

        var m8 = Mission(8);
        if (m8 == null || m8.isOpen)
        {
            return;
        }

        totalDayActiveMissionBall9 = Saturating.Add(totalDayActiveMissionBall9, 1);
        store.SetInt(KEY_MISSION_BALL_9, totalDayActiveMissionBall9);
        store.Flush();
        if (totalDayActiveMissionBall9 >= m8.currentScore)
        {
            m8.currentScore = totalDayActiveMissionBall9;
            SaveListMissionBallData();
        }

        if (totalDayActiveMissionBall9 >= m8.REQUEST_SCORE)
        {
            OpenMission(m8, 8);
        }
    }

    /// <summary>Parses "yyyy/MM/dd" into that date at midnight.</summary>
    public DateTime PaserStringToDateTime(string s)
    {
        var parts = s.Split('/');
        return new DateTime(
            int.Parse(parts[0], CultureInfo.InvariantCulture),
            int.Parse(parts[1], CultureInfo.InvariantCulture),
            int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    // ---- challenges and test mode ----------------------------------------------------------------------

    /// <summary>Restarts challenge group <paramref name="index"/>; the daily placeholder (0) only loses its done flag.</summary>
    public void ResetChallengeData(int index)
    {
        if (itemChallengesDatas == null || index < 0 || index >= itemChallengesDatas.Length)
        {
            DEBUG.LogError("Database", "ResetChallengeData: no challenge group " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (index != 0)
        {
            itemChallengesDatas[index].currentProcess = 0;
        }

        itemChallengesDatas[index].isDone = false;
        SaveChallengesData();
    }

    /// <summary>True when every challenge ball is open (also for none at all).</summary>
    public bool IsOpenAllChallengeBall()
    {
        foreach (var ball in listChallengeBallDatas)
        {
            if (!ball.isOpen)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One more round started.</summary>
    public void CountRoundPlayed()
    {
        roundsPlayed = Saturating.Add(roundsPlayed, 1);
        Store.SetInt(ProgressKeys.KEY_ROUNDS_PLAYED, roundsPlayed);
        Store.Flush();
    }

    /// <summary>
    /// The challenge ball the daily challenge promises, as its position among the challenge balls (-1 when every one
    /// is open). It is drawn once among the locked balls (any of them but the last, or the only one), stored at once
    /// and kept across restarts, so the row, the popup and the win all show and give the same ball; a promise whose
    /// ball opened some other way is drawn again.
    /// </summary>
    public int DailyRewardBall()
    {
        var store = Store;
        int stored = store.GetInt(ProgressKeys.KEY_DAILY_REWARD_BALL, -1);
        if (stored >= 0 && stored < listChallengeBallDatas.Length && !listChallengeBallDatas[stored].isOpen)
        {
            return stored;
        }

        int locked = 0;
        foreach (var ball in listChallengeBallDatas)
        {
            if (!ball.isOpen)
            {
                locked++;
            }
        }

        if (locked == 0)
        {
            return -1;
        }

        int k = locked <= 1 ? 0 : Runtime.Random.Range(0, locked - 1);
        int drawn = -1;
        for (int i = 0, seen = 0; i < listChallengeBallDatas.Length; i++)
        {
            if (!listChallengeBallDatas[i].isOpen && seen++ == k)
            {
                drawn = i;
                break;
            }
        }

        store.SetInt(ProgressKeys.KEY_DAILY_REWARD_BALL, drawn);
        store.Flush();
        DEBUG.Log(DailyTag, "daily reward ball = " + drawn.ToString(CultureInfo.InvariantCulture));
        return drawn;
    }

    /// <summary>The global ball index of the daily promise (-1 when every challenge ball is open).</summary>
    public int DailyRewardBallIndex()
    {
        int position = DailyRewardBall();
        return position < 0 ? -1 : BallIndex(BallKind.Challenge, position);
    }

    /// <summary>Development switch: with the test mode on, unlocks every ball of every kind and saves the lists.</summary>
    public void OpenAllBall()
    {
        if (!GameConfig.Instance.TestMode)
        {
            return;
        }

        foreach (var ball in listStarBallData)
        {
            ball.Open();
        }

        foreach (var ball in listMissionBallData)
        {
            ball.Open();
        }

        foreach (var ball in listVideoBallData)
        {
            ball.Open();
        }

        foreach (var ball in listChallengeBallDatas)
        {
            ball.Open();
        }

        SaveListStarBallData();
        SaveListMissionBallData();
        SaveListVideoBallData();
        SaveListChallengeBallData();
    }

    // ---- JSON texts -------------------------------------------------------------------------------------

    /// <summary>The stored text of a list: compact JSON, members in declaration order.</summary>
    public static string ToJson<T>(T wrapper) => JsonSerializer.Serialize(wrapper, WriteOptions);

    public static string StarBallJson(StarBallData[] list) => ToJson(new ArrayItemStarBallData { listStarBallData = list });

    public static string MissionBallJson(MissionBallData[] list) =>
        ToJson(new ArrayItemMissionBallData { listMissionBallData = list });

    public static string VideoBallJson(VideoBallData[] list) => ToJson(new ArrayItemVideoBallData { listVideoBallData = list });

    public static string ChallengeBallJson(ChallengeBallData[] list) =>
        ToJson(new ArrayChallengeBallData { ChallengeBallDatas = list });

    public static string ChallengesJson(ItemChallengesData[] groups, ItemChallengesDailyActiveData[] daily) =>
        ToJson(new ArrayChallengesData { itemChallengesDatas = groups, itemChallengesDailyActiveDatas = daily });

    private static string CatalogueChallengesJson()
    {
        var catalogue = ConfigChallengesData.Instance;
        return ChallengesJson(catalogue.itemChallengesDatas, catalogue.itemChallengesDailyActiveDatas);
    }

    /// <summary>
    /// The list stored under <paramref name="key"/>, read keeping every entry and field that parses; what does not is
    /// taken from <paramref name="catalogue"/>. A mended list is logged, the damaged text kept beside the store, and
    /// the mended list written back.
    /// </summary>
    private T LoadList<T>(string key, T catalogue, Func<string> text)
        where T : class, new()
    {
        var store = Store;
        string stored = store.GetString(key, string.Empty);
        var list = StoredLists.Read(stored, catalogue, out var replaced);
        if (replaced.Count == 0)
        {
            return list;
        }

        string? copy = stored.Length > 0 ? store.KeepDamagedCopy(key, stored) : null;
        PlatformLog.Error("Database:	the text under " + key + " was damaged; the catalogue's values replace " + StoredLists.Describe(replaced)
            + (copy is null ? string.Empty : "; the damaged text is kept in " + copy));
        store.SetString(key, ToJson(list));
        store.Flush();
        return list;
    }

    /// <summary>Writes a list; its text is made once, when the store saves, however often it is written before.</summary>
    private void Write(string key, Func<string> text)
    {
        Store.SetString(key, text);
        Store.Flush();
    }

    private int ReadCounter(string key)
    {
        if (!Store.HasKey(key))
        {
            Store.SetInt(key, 0);
        }

        // A counter only grows: a negative stored count is damage and counts from 0.
        return Math.Max(0, Store.GetInt(key, 0));
    }

    private MissionBallData? Mission(int index)
    {
        if (listMissionBallData != null && index < listMissionBallData.Length && listMissionBallData[index] != null)
        {
            return listMissionBallData[index];
        }

        DEBUG.LogError(MissionTag, "no mission ball " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    private void CheckScoreMission(MissionBallData mission, int index, string logLine)
    {
        if (totalScoreMissionBall4 >= mission.currentScore)
        {
            mission.currentScore = totalScoreMissionBall4;
            SaveListMissionBallData();
        }

        if (!mission.isOpen && totalScoreMissionBall4 >= mission.REQUEST_SCORE)
        {
            DEBUG.Log(MissionTag, logLine);
            OpenMission(mission, index);
        }
    }

    private int CountMission(int index, int counter, string key, string logLine, bool strictlyAbove)
    {
        var mission = Mission(index);
        if (mission == null || mission.isOpen)
        {
            return counter;
        }

        counter = Saturating.Add(counter, 1);
        if (strictlyAbove ? counter > mission.currentScore : counter >= mission.currentScore)
        {
            mission.currentScore = counter;
            SaveListMissionBallData();
        }

        if (counter >= mission.REQUEST_SCORE)
        {
            DEBUG.Log(MissionTag, logLine);
            OpenMission(mission, index);
        }

        Store.SetInt(key, counter);
        Store.Flush();
        return counter;
    }

    /// <summary>A mission is met: its ball opens, the list is saved and the new-ball banner announces it.</summary>
    private void OpenMission(MissionBallData mission, int index)
    {
        mission.Open();
        SaveListMissionBallData();
        OpenThemesWonBy(ThemeUnlock.Mission, index);
        HUD.instance.ShowPopupNewBallUnlocked(index);
    }

    private string Today() => Runtime.Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);

    private bool TryParseDate(string s, out DateTime date)
    {
        date = default;
        try
        {
            date = PaserStringToDateTime(s);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}

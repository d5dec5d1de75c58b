using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Challenges;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Core;

/// <summary>
/// The round controller: starts, replays, continues and ends a round, picks the spawner for the mode and the
/// challenge, switches walls and shadow, tints the background; and keeps the score, the perfect combo, the stars in
/// play, the challenge targets, the star wallet and the best scores.
/// </summary>
public partial class GameController : Component, IManager
{
    public const string BestScoreDefaultString = ProgressKeys.BestScoreDefault;
    public const string BestScoreMode21String = ProgressKeys.BestScoreMode21;
    public const string StarInGameString = ProgressKeys.StarInGame;
    public const string StartPool = PoolName.Star;

    /// <summary>The side walls of the play field; active in drag mode only.</summary>
    public GameObject? leftBorderObj;
    public GameObject? rightBorderObj;

    /// <summary>The floor (tagged "BottomBorder"); active in the tap modes only.</summary>
    public GameObject? bottomBorderObj;

    public ShadowBall? shadow;

    /// <summary>The drag-mode trajectory dots, from the ball outwards.</summary>
    public List<SpriteRenderer?> dotObjs = new();

    public PerfectString[] perfectStringTapMode = [];
    public PerfectString[] perfectStringDragMode = [];

    /// <summary>The full-screen background, tinted and pulsed during a perfect combo.</summary>
    public SpriteRenderer? background;

    /// <summary>Alpha the background fades to in a combo pulse.</summary>
    public float fadeValue = 0.6f;

    /// <summary>Seconds of the fade down.</summary>
    public float fadeOneTime = 0.12f;

    /// <summary>Seconds of the fade back to alpha 1.</summary>
    public float fadeTwoTime = 0.35f;

    public Spawner spawner = null!;
    public StartGameData currentData = new();
    public DefineTimeWithScore[] timeScores = [];
    public List<StarInGame> stars = new();

    public int score;
    public int continueCount;
    public int perfectCombo;
    public int countPerfectForMissionBall2;
    public float oldTime;
    public int basketCount;

    /// <summary>The game time (scaled, so pauses do not count) when this round began; a continue keeps it.</summary>
    public double roundStartedAt;

    /// <summary>Seconds of play in this round so far.</summary>
    public double RoundSeconds => Runtime.Time.ElapsedSeconds - roundStartedAt;
    public int tmpScoreMissionBall4;

    public Routine? IEWaitForFailedRun;
    public Routine? IEWaitforCompletedRun;

    public bool canOverGame;

    /// <summary>The challenge's target was reached this round and the win handed on to be stored.</summary>
    private bool challengeWon;
    public bool waitingGameOver;
    public Routine? IEWaitToGameOverRun;

    // Cached waits, so a landing wait allocates nothing per frame.
    private readonly List<Spawner> spawnerScratch = new();
    private Tween? backgroundColorTween;
    private Tween? backgroundAlphaTween;

    public List<StarInGame> Stars => stars;

    public StartGameData CurrentData => currentData;

    /// <summary>The most a challenge round has reached towards its target so far (a chain's longest run).</summary>
    public int ChallengeBest { get; private set; }

    public Spawner Spawner => spawner;

    public ManageChallenge.TypeChallenges CurrentChallenges => currentData.typeChallenges;

    public int IsContinue => continueCount;

    public int CurrentScore => score;

    public int PerfectCombo => perfectCombo;

    public int DotsCount => dotObjs.Count;

    public Transform? BasketNoBall => spawner?.BasketNoBall();

    public bool CanOverGame
    {
        get => canOverGame;
        set => canOverGame = value;
    }

    protected override void Awake()
    {
        SubscribeQuit();
    }

    protected override void Start()
    {
        InitSpawner();
        DisableDotRenderer();
        InitShadow(Main.instance.gameMode, true);
        timeScores = GameConfig.Instance.timeWithScore;
    }

    protected override void Update()
    {
        // Development shortcut: holding A reloads the game scene. A player's stray key must not throw a round away,
        // so it only works when the game was launched with development keys.
        if (GameBootstrap.Options.DevelopmentKeys && Runtime.Input.LetterHeld(ReloadKey))
        {
            Runtime.LoadScene("Main");
        }
    }

    /// <summary>Raised when a round is lost (<see cref="GameOver"/> with false), before it is handed on; the
    /// score is still the round's. The built-in player's report listens here.</summary>
    public event Action? RoundLost;

    /// <summary>Raised when a challenge's target is reached, right before its completion is reported.</summary>
    public event Action? ChallengeCompleted;

    /// <summary>Raised when a drag-mode basket is scored after the ball bounced off a wall, before it is counted.</summary>
    public event Action? BounceScored;

    /// <summary>Tells the listeners that the challenge was completed.</summary>
    private void RaiseChallengeCompleted() => ChallengeCompleted?.Invoke();

    /// <summary>The key that, held with development keys on, reloads the game scene.</summary>
    public const char ReloadKey = 'A';

    public void OnStartGame(GameMode gamemode, StartGameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        currentData = data;
        Main.instance.gameMode = gamemode;
        ResetRound(Restart.NewRound);
        var main = Main.instance;
        CameraController.instance.OnStartTapMode();
        InitShadow(main.gameMode, false);
        InitSpawner();
        if (main.gameMode == GameMode.DragMode)
        {
            leftBorderObj?.SetActive(true);
            rightBorderObj?.SetActive(true);
            bottomBorderObj?.SetActive(false);
        }
        else
        {
            leftBorderObj?.SetActive(false);
            rightBorderObj?.SetActive(false);
            bottomBorderObj?.SetActive(true);
            DisableDotRenderer();
        }

        spawner?.OnStartGame();
        Menu.instance.OnStartGame(gamemode, currentData.typeChallenges);
    }

    public void ChangedMode(GameMode newMode, StartGameData data)
    {
        currentData = data;
        Main.instance.gameMode = newMode;
        Runtime.Store.SetInt(Main.GAME_MODE_SAVE, (int)newMode);
        Runtime.Store.Flush();
        OnStartGame(newMode, data);
    }

    public void OnResetGame()
    {
        ResetRound(Restart.Replay);
        spawner?.OnResetGame();
        Menu.instance.OnResetGame();
    }

    public void ContinueGame()
    {
        if (Main.instance.gameMode == GameMode.DragMode)
        {
            ResetCounters(Restart.Continue);
            ContinueMode21();
            return;
        }

        ResetRound(Restart.Continue);
        spawner?.OnResetGame();
        Menu.instance.OnContinueGame();
    }

    /// <summary>How a round is set going again.</summary>
    private enum Restart
    {
        /// <summary>A new round (a mode or challenge started): everything of the last round goes.</summary>
        NewRound,

        /// <summary>The same round again from the game-over screen: its counters go.</summary>
        Replay,

        /// <summary>The lost round goes on: the score stays, one more continue is counted.</summary>
        Continue,
    }

    /// <summary>Sets a round going again, the one way every start, replay and continue does: the counters, the
    /// pending landing waits, the background, and the field back in play (state, first jump, pools cleared).</summary>
    private void ResetRound(Restart how)
    {
        ResetCounters(how);

        // A new round or a replay (a continue is the same round).
        if (how != Restart.Continue)
        {
            Database.instance.CountRoundPlayed();
        }

        var main = Main.instance;
        main.gameState = GameState.PLAYING;
        main.jumpKind = JumpKind.RIGHT;
        ObjectPoolManager.instance.DeSpawnAllButIgnoreParticleAndStar();
    }

    private void ResetCounters(Restart how)
    {
        ChangedBackground(true);
        StopRoundWaits();
        perfectCombo = 0;
        challengeWon = false;
        if (how == Restart.Continue)
        {
            continueCount += 1;
        }
        else
        {
            score = 0;
            continueCount = 0;
            basketCount = 0;
            ChallengeBest = 0;
            roundStartedAt = Runtime.Time.ElapsedSeconds;
        }

        // A replay keeps its ball's floor contact: the ball handed back to its pool reports leaving the floor.
        if (how != Restart.Replay)
        {
            canOverGame = false;
        }

        if (how == Restart.NewRound)
        {
            tmpScoreMissionBall4 = 0;
            countPerfectForMissionBall2 = 0;
        }
    }

    /// <summary>The drag-mode continue; the continue itself was counted by <see cref="ContinueGame"/>, once.</summary>
    public void ContinueMode21()
    {
        canOverGame = false;
        perfectCombo = 0;
        spawner?.OnContinueGame();
        Menu.instance.OnContinueGame();
    }

    /// <summary>The time bar ran out: wait for the ball to land, then end the round.</summary>
    public void ReadyGameOver()
    {
        waitingGameOver = true;
        Main.instance.gameState = GameState.WATTING;
        if (currentData.typeChallenges == ManageChallenge.TypeChallenges.NONE && Main.instance.gameMode == GameMode.TapMode)
        {
            // Said the moment the time runs out, not only once the ball has come down.
            Menu.instance.OnTimeUp();
        }

        StopRoutine(IEWaitToGameOverRun);
        IEWaitToGameOverRun = StartRoutine(IEWaitToGameOver());
    }

    private IEnumerator IEWaitToGameOver()
    {
        while (true)
        {
            if (!waitingGameOver)
            {
                yield break;
            }

            if (canOverGame)
            {
                waitingGameOver = false;
                IEWaitToGameOverRun = null;
                GameOver(false);
                yield break;
            }

            yield return null;
        }
    }

    public void GameOver(bool fromPause)
    {
        var main = Main.instance;
        var pools = ObjectPoolManager.instance;

        // The round ends here: a challenge's completion or failure wait still pending must not fire in the next one.
        StopRoundWaits();
        GameRuntime.Current?.AskForTidy();
        if (fromPause)
        {
            if (main.gameMode == GameMode.DragMode)
            {
                CameraController.instance.RemoveCameraTarget();
            }
            else
            {
                Menu.instance.StopHealthBar();
            }

            main.gameState = GameState.WATTING;
            pools.DeSpawnAllButIgnoreParticleAndStar();
            DespawnStarIngame();
            score = 0;
            oldTime = 0f;
            basketCount = 0;
            if (main.gameMode != GameMode.DragMode)
            {
                shadow?.StopShadow();
            }

            spawner?.DespawnBasketAndBall();
            return;
        }

        RoundLost?.Invoke();
        countPerfectForMissionBall2 = 0;
        oldTime = 0f;
        tmpScoreMissionBall4 = 0;
        pools.DeSpawnBall();
        main.gameState = GameState.WATTING;

        // A drag round whose first throw missed goes straight on from the same baskets: their stars stay.
        bool missedFirstThrow = score <= 0 && currentData.onFailed is null && main.gameMode == GameMode.DragMode;
        if (!missedFirstThrow)
        {
            DespawnStarIngame();
        }

        if (main.gameMode != GameMode.DragMode)
        {
            shadow?.StopShadow();
        }

        SoundManager.instance.Play_Ev_GameOver();
        if (currentData.onFailed is not null)
        {
            pools.DeSpawnAllButIgnoreParticleAndStar();
            currentData.onFailed();
            return;
        }

        if (score <= 0)
        {
            ContinueGame();
            return;
        }

        Menu.instance.GameOver(main.gameMode);
    }

    /// <summary>Ends every pending wait for the ball to land (time-out, challenge completed, challenge failed).</summary>
    private void StopRoundWaits()
    {
        waitingGameOver = false;
        StopRoutine(IEWaitToGameOverRun);
        IEWaitToGameOverRun = null;
        StopRoutine(IEWaitforCompletedRun);
        IEWaitforCompletedRun = null;
        StopRoutine(IEWaitForFailedRun);
        IEWaitForFailedRun = null;
    }

    public void InitSpawner()
    {
        var main = Main.instance;
        Type wanted;
        if (main.gameMode == GameMode.DragMode)
        {
            wanted = typeof(SpawnDragMode);
        }
        else if (main.gameMode == GameMode.TapMode)
        {
            wanted = currentData.typeChallenges switch
            {
                ManageChallenge.TypeChallenges.CRAZY_HOOP => typeof(SpawnCrazyHope),
                ManageChallenge.TypeChallenges.SMASH_DUNK => typeof(SpawnSmashDunk),
                ManageChallenge.TypeChallenges.HANGING_BALL => typeof(SpawnHangingBall),
                ManageChallenge.TypeChallenges.BEHIND_HOOP => typeof(SpawnBehindHope),
                _ => typeof(SpawnTapMode),
            };
        }
        else
        {
            return;
        }

        spawnerScratch.Clear();
        Runtime.Scene.FindAll(spawnerScratch, includeInactive: true);
        for (int i = 0; i < spawnerScratch.Count; i++)
        {
            if (spawnerScratch[i].GetType() == wanted)
            {
                spawner = spawnerScratch[i];
                spawnerScratch.Clear();
                return;
            }
        }

        spawnerScratch.Clear();
        DEBUG.LogError("GameController", "No spawner of class " + wanted.Name + " in the scene");
    }

    public void InitShadow(GameMode gamemode, bool init)
    {
        shadow?.GameObject.SetActive(!init && gamemode != GameMode.DragMode);
    }

    public void ApplyShadow(Transform anchor)
    {
        if (shadow is null)
        {
            return;
        }

        shadow.GameObject.SetActive(true);
        shadow.ApplyShadow(anchor);
    }

    public void StopShadow() => shadow?.StopShadow();

    public void ChangedBackground(bool defaultBackground)
    {
        if (background is null)
        {
            return;
        }

        var theme = ThemeCatalogue.Current;
        var target = defaultBackground ? theme.Background : theme.ComboTint;

        // Keep the current alpha: the colour tween only changes the tint, the pulse owns the alpha.
        target = new Color(target.r, target.g, target.b, background.Color.a);
        backgroundColorTween?.Kill();
        backgroundColorTween = Tweens.Color(background, target, 1f).BindTo(GameObject);
    }

    /// <summary>Shows <paramref name="color"/> on the background at once (a new theme), keeping the pulse's alpha.</summary>
    public void ShowBackground(Color color)
    {
        if (background is null)
        {
            return;
        }

        backgroundColorTween?.Kill();
        backgroundColorTween = null;
        background.Color = new Color(color.r, color.g, color.b, background.Color.a);
    }

    public void ChangedAlphaBackground()
    {
        // The pulse is a flash of the whole field: none when the player asked for less motion.
        if (background is null || Settings.MotionReduced)
        {
            return;
        }

        var bg = background;
        backgroundAlphaTween?.Kill();
        backgroundAlphaTween = Tweens.Fade(bg, fadeValue, fadeOneTime).BindTo(GameObject).OnComplete(() =>
        {
            backgroundAlphaTween = Tweens.Fade(bg, 1f, fadeTwoTime).SetEase(Ease.InSine).BindTo(GameObject);
        });
    }

    public void EnableDotRenderer(int i, Vector2 pos, float ros)
    {
        var dot = dotObjs[i];
        if (dot is null)
        {
            return;
        }

        dot.Transform.Position = pos;
        dot.GameObject.SetActive(true);
        dot.Transform.Rotation = ros;
    }

    public void DisableDotRenderer()
    {
        for (int i = 0; i < dotObjs.Count; i++)
        {
            dotObjs[i]?.GameObject.SetActive(false);
        }
    }

    /// <summary>World point of the top centre of the screen.</summary>
    public Vector2 SpawnTopScreenPos()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return Vector2.Zero;
        }

        return cam.ScreenToWorld(new Vector2(Runtime.ScreenSize.X * 0.5f, 0f));
    }
}

using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Game;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Tools;

/// <summary>One round as the report tells it.</summary>
public sealed class RoundRecord
{
    public string mode = "tap";
    public int score;
    public int baskets;
    public int perfects;
    public int longestCombo;
    public int bounceScores;
    public int starsCollected;
    public int continues;

    /// <summary>The second-chance offer came up after a loss in this round.</summary>
    public bool secondChanceOffered;

    /// <summary>The offer was taken and the round went on.</summary>
    public bool secondChanceTaken;
    public string ended = "unfinished";
    public float seconds;

    /// <summary>The challenge kind played (null in a plain round), whether it was the daily one, its level (from 1;
    /// the daily difficulty from 1 for the daily one), its target, the value it reached, and how it ended
    /// ("completed" or "failed"; null while it runs and in a plain round).</summary>
    public string? challenge;
    public bool daily;
    public int level;
    public int target;
    public int reached;
    public string? outcome;
}

/// <summary>
/// Watches the round controller and writes down every round: it reads the counters once a frame, so it changes
/// nothing in play and allocates nothing while a round runs. A lost round stays open until the game over shows or
/// play starts again: a second chance taken goes on in the same record.
/// </summary>
public sealed class RoundRecorder : Component
{
    private GameController? hooked;
    private RoundRecord? current;
    private int lastBaskets;
    private int lastStars;
    private float startedAt;

    // The round was lost and the next screen has not decided yet whether it goes on (second chance) or ends.
    private bool lost;
    private string lostHow = string.Empty;
    private int continuesAtLoss;

    public static RoundRecorder? Installed
    {
        get => PerRun<RoundRecorder>.Value;
        private set => PerRun<RoundRecorder>.Value = value;
    }

    public List<RoundRecord> Rounds { get; } = [];

    public RoundRecord? Current => current;

    public int ErrorsAtStart { get; private set; }

    /// <summary>Stars paid by the challenges completed so far.</summary>
    public int ChallengeStars { get; private set; }

    /// <summary>Stars the challenge being played pays when it is completed.</summary>
    private int challengeReward;

    public static RoundRecorder Install(GameRuntime runtime)
    {
        var obj = new GameObject("RoundRecorder", runtime);
        obj.KeepOnReload();
        var recorder = obj.AddComponent<RoundRecorder>();
        recorder.UpdateOrder = UpdateOrders.Recorder;
        recorder.ErrorsAtStart = runtime.ErrorsLogged;
        Installed = recorder;
        return recorder;
    }

    /// <summary>A drag-mode basket scored after the ball bounced off a wall.</summary>
    private void OnBounceScored()
    {
        if (current is not null)
        {
            current.bounceScores++;
        }
    }

    protected override void LateUpdate()
    {
        if (GameController.Find() is null || Main.Find() is null)
        {
            return;
        }

        var gc = GameController.instance;
        if (!ReferenceEquals(hooked, gc))
        {
            if (hooked is not null)
            {
                hooked.RoundLost -= OnRoundLost;
                hooked.ChallengeCompleted -= OnChallengeCompleted;
                hooked.BounceScored -= OnBounceScored;
            }

            gc.RoundLost += OnRoundLost;
            gc.ChallengeCompleted += OnChallengeCompleted;
            gc.BounceScored += OnBounceScored;
            hooked = gc;
        }

        bool playing = Main.instance.gameState == GameState.PLAYING;
        if (current is null)
        {
            if (playing)
            {
                Begin(gc);
            }

            return;
        }

        if (lost && !AfterLoss(gc, playing))
        {
            return;
        }

        if (gc.basketCount < lastBaskets)
        {
            // Replay without a loss in between (from the pause popup): the old round ends here.
            Finish("left");
            Begin(gc);
            return;
        }

        while (lastBaskets < gc.basketCount)
        {
            lastBaskets++;
            current.baskets++;
            if (gc.perfectCombo > 0)
            {
                current.perfects++;
            }
        }

        current.score = Math.Max(current.score, gc.score);
        current.longestCombo = Math.Max(current.longestCombo, gc.perfectCombo);
        current.continues = gc.continueCount;
        if (current.challenge is not null)
        {
            current.reached = Math.Max(current.reached, Reached(gc));
        }

        int stars = gc.Star;
        if (stars > lastStars)
        {
            current.starsCollected += stars - lastStars;
        }

        lastStars = stars;
    }

    /// <summary>Follows a lost round to its verdict; true once it plays on in the same record.</summary>
    private bool AfterLoss(GameController gc, bool playing)
    {
        var shown = HUD.instance.Current;
        if (shown is SecondChance)
        {
            current!.secondChanceOffered = true;
        }

        if (gc.continueCount > continuesAtLoss && playing)
        {
            current!.secondChanceTaken = true;
            current.ended = "unfinished";
            lost = false;
            return true;
        }

        if (shown is GameOver || playing)
        {
            // The game over, or a new round (a drag round whose first throw missed goes straight on).
            Finish(lostHow);
            if (playing)
            {
                Begin(gc);
            }
        }

        return false;
    }

    private void Begin(GameController gc)
    {
        current = new RoundRecord
        {
            mode = Main.instance.gameMode == GameMode.DragMode ? "drag" : "tap",
        };
        lastBaskets = gc.basketCount;
        lastStars = gc.Star;
        startedAt = Runtime.Time.Elapsed;
        challengeReward = 0;
        var kind = gc.CurrentChallenges;
        if (kind != ManageChallenge.TypeChallenges.NONE)
        {
            var list = ManageChallenge.Find();
            current.challenge = kind.ToString();
            current.target = gc.CurrentData.valueRequire;
            current.daily = list?.isDailyChallenge ?? false;
            current.level = list is null ? 0 : LevelNumber(list);
            challengeReward = current.daily ? 0 : list?.itemLevelChallengesData?.resultStar ?? 0;
        }
    }

    /// <summary>The level played, from 1: its place in its group, or the daily difficulty.</summary>
    private static int LevelNumber(ManageChallenge list)
    {
        if (list.isDailyChallenge)
        {
            return (int)list.GetIndexTypeGame() + 1;
        }

        var levels = list.itemChallengesData?.itemLevelChallengesDatas;
        return levels is null || list.itemLevelChallengesData is null ? 0 : Array.IndexOf(levels, list.itemLevelChallengesData) + 1;
    }

    /// <summary>The value a challenge counts towards its target.</summary>
    private static int Reached(GameController gc) => ChallengeRules.For(gc.CurrentChallenges).Reached(gc);

    private void OnChallengeCompleted()
    {
        if (current?.challenge is null)
        {
            return;
        }

        var gc = GameController.instance;
        current.reached = Math.Max(current.reached, Reached(gc));
        current.score = Math.Max(current.score, gc.score);
        current.outcome = "completed";
        ChallengeStars += challengeReward;
        Finish("completed");
    }

    private void OnRoundLost()
    {
        if (current is null)
        {
            return;
        }

        var gc = GameController.instance;
        current.score = Math.Max(current.score, gc.score);
        if (current.challenge is not null)
        {
            // A lost challenge has no second chance: it ends here.
            current.reached = Math.Max(current.reached, Reached(gc));
            current.outcome = "failed";
            Finish("failed");
            return;
        }

        current.seconds = Runtime.Time.Elapsed - startedAt;
        lost = true;
        lostHow = current.mode == "drag" ? "ball lost" : "time ran out";
        current.ended = lostHow;
        continuesAtLoss = gc.continueCount;
    }

    private void Finish(string how)
    {
        if (current is null)
        {
            return;
        }

        current.ended = how;
        if (!lost)
        {
            current.seconds = Runtime.Time.Elapsed - startedAt;
        }

        lost = false;
        Rounds.Add(current);
        current = null;
    }
}

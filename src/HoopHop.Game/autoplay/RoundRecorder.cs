/*
 * Turns the live game controller's running counters into a list of finished round records.
 * LateUpdate opens a record while a plain round is being played, adds what the counters gained
 * since the previous frame, and closes it when the basket count drops; otherwise the controller's
 * RoundLost event closes it. Finish moves the open record into Rounds, and a null current means
 * that no round is being recorded.
 */
using HoopHop.Engine;

namespace HoopHop.Game;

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
    public string ended = "unfinished";
    public float seconds;
}

/// <summary>
/// Watches the round controller and writes down every round: it reads the counters once a frame, so it changes
/// nothing in play and allocates nothing while a round runs.
/// </summary>
public sealed class RoundRecorder : Component
{
    private GameController? hooked;
    private RoundRecord? current;
    private int lastBaskets;
    private int lastStars;
    private float startedAt;

    public static RoundRecorder? Installed { get; private set; }

    public List<RoundRecord> Rounds { get; } = [];

    public RoundRecord? Current => current;

    public int ErrorsAtStart { get; private set; }

    public static RoundRecorder Install(GameRuntime runtime)
    {
        var obj = new GameObject("RoundRecorder", runtime);
        obj.KeepOnReload();
        var recorder = obj.AddComponent<RoundRecorder>();
        recorder.ErrorsAtStart = PlatformLog.ErrorCount;
        Installed = recorder;
        return recorder;
    }

    /// <summary>A drag-mode basket scored after the ball bounced off a wall.</summary>
    public void NoteBounceScore()
    {
        if (current is not null)
        {
            current.bounceScores++;
        }
    }

    protected override void LateUpdate()
    {
        if (!GameController.HasLive || Main.instance is null)
        {
            return;
        }

        var gc = GameController.instance;
        // The handler follows the live controller: subscribing only when the instance changes
        // keeps one loss from being handled several times.
        if (!ReferenceEquals(hooked, gc))
        {
            if (hooked is not null)
            {
                hooked.RoundLost -= OnRoundLost;
            }

            gc.RoundLost += OnRoundLost;
            hooked = gc;
        }

        bool playing = Main.instance.gameState == GameState.PLAYING;
        if (current is null)
        {
            if (playing && gc.CurrentChallenges == ManageChallenge.TypeChallenges.NONE)
            {
                Begin(gc);
            }

            return;
        }

        // With 7 baskets seen and 0 now, the count can only belong to a new round.
        if (gc.basketCount < lastBaskets)
        {
            // Replay without a loss in between (from the pause popup): the old round ends here.
            Finish("left");
            Begin(gc);
            return;
        }

        // Going from 3 to 5 baskets takes two turns, and both count as perfect if the combo is
        // above zero now.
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
        int stars = gc.Star;
        // Only rises count, while lastStars follows falls too: 10, 13, 8, 9 adds 3, nothing, then
        // 1.
        if (stars > lastStars)
        {
            current.starsCollected += stars - lastStars;
        }

        lastStars = stars;
    }

    private void Begin(GameController gc)
    {
        current = new RoundRecord
        {
            mode = Main.instance.gameMode == GameMode.DragMode ? "drag" : "tap",
        };
        // Baselines: stars and baskets from before the record opened are not credited to it.
        lastBaskets = gc.basketCount;
        lastStars = gc.Star;
        startedAt = Runtime.Time.Elapsed;
    }

    private void OnRoundLost()
    {
        if (current is null)
        {
            return;
        }

        var gc = GameController.instance;
        // The event can arrive after the last LateUpdate, so the score is read once more before
        // closing.
        current.score = Math.Max(current.score, gc.score);
        Finish(current.mode == "drag" ? "ball lost" : "time ran out");
    }

    private void Finish(string how)
    {
        if (current is null)
        {
            return;
        }

        current.ended = how;
        current.seconds = Runtime.Time.Elapsed - startedAt;
        Rounds.Add(current);
        // Clearing current lets a later LateUpdate open the next record and makes a second Finish
        // do nothing.
        current = null;
    }
}

using System.Collections;
using System.Numerics;
using HoopHop.Game.Challenges;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;

namespace HoopHop.Game.Core;

/// <summary>The scoring half of the round controller: points, the perfect combo, missions, challenge targets, stars.</summary>
public partial class GameController
{

    /// <summary>The progress store, which owns the wallet, the best scores and the missions.</summary>
    private Database Progress => Database.instance;

    /// <summary>The star wallet (kept by the progress store).</summary>
    public int Star
    {
        get => Progress.Star;
        set => Progress.SetStars(value);
    }

    /// <summary>The best score of a tap-mode round (kept by the progress store).</summary>
    public int BestScoreTapMode
    {
        get => Progress.BestScore(GameMode.TapMode);
        set => Progress.SetBestScore(GameMode.TapMode, value);
    }

    /// <summary>The best score of a drag-mode round (kept by the progress store).</summary>
    public int BestScoreDragMode
    {
        get => Progress.BestScore(GameMode.DragMode);
        set => Progress.SetBestScore(GameMode.DragMode, value);
    }

    /// <summary>Raises the best score of <paramref name="mode"/> to <paramref name="newScore"/> when it is greater; returns the best after.</summary>
    public int SubmitBestScore(GameMode mode, int newScore)
    {
        Progress.TrySetBest(mode, newScore, out int best);
        return best;
    }

    /// <summary>One point, no perfect.</summary>
    public void UpdateScore()
    {
        score += 1;
        basketCount += 1;
        Menu.instance.UpdateScoreIngame(score, "", false, false, "", Vector2.Zero);
    }

    /// <summary>Counts a tap-mode basket: the point or the combo's points, the banner, and the time bar.</summary>
    public void UpdateScoreAndPerfect(bool perfect, bool updateHealthbar, Vector2 pos)
    {
        var table = perfectStringTapMode;
        int length = table.Length;
        string perfectText = "";
        string flyText = "";
        bool showFly = false;
        if (!perfect || length == 0)
        {
            if (perfect)
            {
                DEBUG.LogError("GameController", "Perfect table empty");
            }

            perfectCombo = 0;
            score += 1;
            pos = Vector2.Zero;
            perfect = false;
        }
        else
        {
            int c = perfectCombo;
            int n = c + 1;
            perfectCombo = n;
            int randomStart = FirstRandomIndex(table);
            int points;
            if (c > length - 1)
            {
                points = 2 * n;
                perfectText = table[RandomPosition(randomStart, length)].text;
            }
            else
            {
                var entry = EntryWithIndex(table, n);
                perfectText = n < randomStart ? entry.text : table[RandomPosition(randomStart, length)].text;
                points = entry.addenScore;
            }

            score += points;
            flyText = Numbers.Text(points);
            showFly = n > 2;
        }

        Menu.instance.UpdateScoreIngame(score, perfectText, perfect, showFly, flyText, pos);
        basketCount += 1;
        if (updateHealthbar)
        {
            float t = GetTimeWithScore();
            if (t != oldTime)
            {
                oldTime = t;
                Menu.instance.StartHealthBar(t);
            }
        }
    }

    /// <summary>The time-bar length of the score band reached.</summary>
    public float GetTimeWithScore()
    {
        if (timeScores is null || timeScores.Length == 0)
        {
            DEBUG.LogError("GameController", "Time data null");
            return 0f;
        }

        float time = timeScores[0].time;
        for (int i = 0; i < timeScores.Length; i++)
        {
            if (timeScores[i].minScore <= score)
            {
                time = timeScores[i].time;
            }
        }

        return time;
    }

    /// <summary>A tap-style ball scored; <paramref name="pos"/> is the UI point where the floating points start.</summary>
    public void TriggerWithBasket(bool perfect, Vector2 pos)
    {
        var main = Main.instance;
        var kind = currentData.typeChallenges;
        if (perfectCombo >= 3 && !perfect)
        {
            ChangedBackground(true);
        }

        if (main.gameState == GameState.WATTING && kind == ManageChallenge.TypeChallenges.NONE)
        {
            // A basket scored while the ball was still falling after the time ran out saves the round.
            waitingGameOver = false;
            StopRoutine(IEWaitToGameOverRun);
            IEWaitToGameOverRun = null;
            main.gameState = GameState.PLAYING;
            Menu.instance.OnTimeUpSaved();
        }

        if (waitingGameOver && kind != ManageChallenge.TypeChallenges.NONE)
        {
            // A challenge is decided when its time runs out: a basket dropping in afterwards neither counts nor shows.
            DEBUG.Log("GameController", "Basket after the time ran out ignored");
            return;
        }

        main.jumpKind = main.jumpKind == JumpKind.LEFT ? JumpKind.RIGHT : JumpKind.LEFT;
        var rule = ChallengeRules.For(kind);
        CountBasket(rule.Counting, perfect, pos);
        ChallengeBest = Math.Max(ChallengeBest, rule.Reached(this));
        if (rule.MissFails && !perfect && currentData.onFailed is not null)
        {
            main.gameState = GameState.WATTING;
            FailedChallenge();
            return;
        }

        // A chain's target is looked at only after a perfect.
        bool measured = rule.Ending != ChallengeEnding.None && (perfect || !rule.MissFails);
        if (measured && rule.Reached(this) >= currentData.valueRequire && currentData.onCompleted is not null)
        {
            if (!challengeWon)
            {
                challengeWon = true;
                currentData.onWon?.Invoke();
            }

            if (rule.Ending == ChallengeEnding.AtOnce)
            {
                CompletedChallenge();
            }
            else
            {
                CompletedChallengeType2();
            }

            return;
        }

        if (rule.NextBasket)
        {
            spawner?.TriggerWithBasket();
        }

        ComboEffects();
    }

    /// <summary>Adds up a tap-style basket as the round's kind counts it.</summary>
    private void CountBasket(ChallengeCounting counting, bool perfect, Vector2 pos)
    {
        switch (counting)
        {
            case ChallengeCounting.PlainRound:
                UpdateScoreAndPerfect(perfect, true, pos);
                MissionHooks(perfect);
                Menu.instance.ResetHealthBar(oldTime);
                break;
            case ChallengeCounting.ScoreAndPerfects:
                UpdateScoreAndPerfect(perfect, false, pos);
                break;
            case ChallengeCounting.CleanPerfects:
                CountCleanPerfect(perfect);
                break;
            case ChallengeCounting.PulsedBaskets:
                ChangedAlphaBackground();
                UpdateScore();
                break;
            case ChallengeCounting.Baskets:
                UpdateScore();
                break;
            default:
                break;
        }
    }

    /// <summary>The hanging ball asks for the next basket.</summary>
    public void TriggerWithBasket() => spawner?.TriggerWithBasket();

    /// <summary>The smash-dunk ball asks for the next ball where it ended.</summary>
    public void TriggerWithBasket(Vector2 spawnBallPos) => spawner?.TriggerWithBasket(spawnBallPos);

    /// <summary>The score sound of a tap-style basket, by the combo after it.</summary>
    public void PlaySoundWhenTriggerWithBasketTapMode()
    {
        var sound = SoundManager.instance;
        switch (perfectCombo)
        {
            case <= 0:
                sound.Play_Ev_Score_Simple();
                return;
            case 1:
                sound.Play_Ev_Score_Perfect1();
                return;
            case 2:
                sound.Play_Ev_Score_Perfect2();
                return;
            case 3:
                sound.Play_Ev_Score_Perfect3();
                return;
            case 4:
                sound.Play_Ev_Score_Perfect4();
                break;
            case 5:
                sound.Play_Whistle_Chear();
                sound.Play_Ev_Score_Perfect5();
                break;
            case 6:
                sound.Play_Ev_Score_Perfect6();
                break;
            case 7:
                sound.Play_Ev_Score_Perfect7();
                break;
            case 8:
                sound.Play_Ev_Score_Perfect8();
                break;
            case 9:
                sound.Play_Ev_Score_Perfect9();
                break;
            default:
                sound.Play_Whistle_Chear();
                sound.Play_Ev_Score_Perfect10();
                break;
        }

        sound.Play_Burn_Start();
    }

    /// <summary>A drag-mode catch in a new basket.</summary>
    public void CollisionWithBasketMode21(bool perfect, int bounceCount, Vector2 pos)
    {
        if (bounceCount > 0)
        {
            BounceScored?.Invoke();
        }

        if (perfectCombo >= 3 && !perfect)
        {
            ChangedBackground(true);
        }

        spawner?.TriggerWithBasket();
        string bounceText = bounceCount <= 0 ? "" : GameConfig.Instance.bounceTittle + Numbers.Text(bounceCount);
        int b = bounceCount > 0 ? 2 : 1;
        int p;
        string perfectText = "";
        var table = perfectStringDragMode;
        int length = table.Length;
        if (!perfect || length == 0)
        {
            perfectCombo = 0;
            p = b;
            perfect = false;
        }
        else
        {
            int c = perfectCombo;
            int n = c + 1;
            perfectCombo = n;
            if (c > length - 1)
            {
                var last = table[length - 1];
                p = (last.addenScore + n - last.index) * b;
                perfectText = "Perfect x " + Numbers.Text(n);
            }
            else
            {
                var entry = EntryWithIndex(table, n);
                p = entry.addenScore * b;
                perfectText = entry.text;
            }
        }

        score += p;
        Menu.instance.UpdateScoreIngameMode21(score, "+" + Numbers.Text(p), perfectText, perfect, pos, bounceText, bounceCount > 0);
        basketCount += 1;
        var db = Database.instance;
        ReportScoreToMissions(db);

        ComboEffects();
    }

    /// <summary>The target of a challenge is reached: clear the field and report at once.</summary>
    public void CompletedChallenge()
    {
        // The target was reached first: a time-out waiting for the same landing does not also lose the round.
        StopRoundWaits();
        ObjectPoolManager.instance.DeSpawnAllButIgnoreParticleAndStar();
        Main.instance.gameState = GameState.WATTING;
        if (Main.instance.gameMode != GameMode.DragMode)
        {
            shadow?.StopShadow();
            Menu.instance.StopHealthBar();
        }

        RaiseChallengeCompleted();
        currentData.onCompleted?.Invoke();
    }

    /// <summary>The target is reached with the ball in the air: report once it lies on the floor.</summary>
    public void CompletedChallengeType2()
    {
        StopRoutine(IEWaitforCompletedRun);
        Main.instance.gameState = GameState.WATTING;
        IEWaitforCompletedRun = StartRoutine(IEWaitForCompleted());
    }

    /// <summary>The challenge is lost: end the round once the ball lies on the floor.</summary>
    public void FailedChallenge()
    {
        StopRoutine(IEWaitForFailedRun);
        IEWaitForFailedRun = StartRoutine(IEWaitForFailed());
    }

    /// <summary>A star was caught: the wallet gains one.</summary>
    public void UpdateStar()
    {
        var db = Progress;
        db.AddStars(1);
        db.UpdateTotalStarMissionBall7();
    }

    /// <summary>Adds (or, negative, spends) stars; the callers check the price first. The star counters follow the
    /// wallet by themselves, so <paramref name="isUpdateTextMenu"/> no longer changes anything.</summary>
    public void UpdateStar(int star, bool isUpdateTextMenu)
    {
        _ = isUpdateTextMenu;
        Progress.AddStars(star);
    }

    public void RemoveStarInGame(StarInGame star)
    {
        stars.Remove(star);
    }

    /// <summary>Hands every uncollected star in play back to its pool and forgets them all.</summary>
    public void DespawnStarIngame()
    {
        Pool? pool = null;
        ObjectPoolManager.instance._Pool.TryGetValue(StartPool, out pool);

        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star is null || star.isCollision || pool is null)
            {
                continue;
            }

            // A star its basket already handed back is not lent out any more: nothing to return.
            pool.TryDeSpawn(star.GameObject);
        }

        stars.Clear();
    }

    private IEnumerator IEWaitForCompleted()
    {
        while (!canOverGame)
        {
            yield return null;
        }

        IEWaitforCompletedRun = null;
        CompletedChallenge();
    }

    private IEnumerator IEWaitForFailed()
    {
        while (!canOverGame)
        {
            yield return null;
        }

        IEWaitForFailedRun = null;
        GameOver(false);
    }

    private void CountCleanPerfect(bool perfect)
    {
        if (perfect)
        {
            if (perfectCombo <= perfectStringTapMode.Length - 1)
            {
                perfectCombo += 1;
                basketCount += 1;
                Menu.instance.UpdateScoreIngame(basketCount, "Perfect", true, false, "", Vector2.Zero);
            }
        }
        else
        {
            perfectCombo = 0;
            Menu.instance.UpdateScoreIngame(basketCount, "", false, false, "", Vector2.Zero);
        }
    }

    private void MissionHooks(bool perfect)
    {
        var db = Database.instance;
        if (perfectCombo >= 3 && perfect)
        {
            db.UpdatePerfectMissionBall5();
            countPerfectForMissionBall2 += 1;
        }

        db.UpdateRoundPerfectsMissionBall2(countPerfectForMissionBall2);
        ReportScoreToMissions(db);
        db.UpdateRoundScoreMissionBall1(score);
    }

    /// <summary>The points scored since the last report go to the score missions, once.</summary>
    private void ReportScoreToMissions(Database db)
    {
        db.UpdateScoreMissionBall4(score - tmpScoreMissionBall4);
        tmpScoreMissionBall4 = score;
    }

    private void ComboEffects()
    {
        if (perfectCombo < 3)
        {
            return;
        }

        if (Settings.VibrationEnabled)
        {
            Vibration.Vibrate();
        }

        if (perfectCombo == 3)
        {
            ChangedBackground(false);
        }
        else
        {
            ChangedAlphaBackground();
        }
    }

    private static int FirstRandomIndex(PerfectString[] table)
    {
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i].random)
            {
                return table[i].index;
            }
        }

        // No random range: every combo number inside the table shows its own text.
        return table.Length + 1;
    }

    private int RandomPosition(int from, int length)
    {
        // A whole number from the first random entry up to but excluding the table's last position.
        int k = Runtime.Random.Range(from, length - 1);
        return Math.Clamp(k, 0, length - 1);
    }

    private static PerfectString EntryWithIndex(PerfectString[] table, int n)
    {
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i].index == n)
            {
                return table[i];
            }
        }

        DEBUG.LogError("GameController", "No perfect entry for combo " + Numbers.Text(n));
        return table[^1];
    }
}

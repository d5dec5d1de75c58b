using System.Text.Json;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Game;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;

namespace HoopHop.Tools;

/// <summary>The JSON summary of the rounds played in a run (--report).</summary>
public static class PlayReport
{
    public sealed class Report
    {
        /// <summary>The game's version (what --version prints).</summary>
        public string version = GameVersion.Current;

        public int frames;
        public int roundCount;
        public int bestScore;
        public int mostBaskets;
        public int longestCombo;
        public int starsCollected;
        public int errorsLogged;

        /// <summary>Rewarded clips watched to their end.</summary>
        public int videosWatched;

        /// <summary>Interstitial cards shown.</summary>
        public int interstitialsShown;

        /// <summary>Cards the house network's cadence held back.</summary>
        public int interstitialsHeldBack;

        /// <summary>Presses on the house ads' buttons.</summary>
        public int houseAdClicks;

        /// <summary>Stars the wallet gained this run (caught in play, videos, gifts, rewards).</summary>
        public int starsEarned;

        /// <summary>Stars paid for balls this run.</summary>
        public int starsSpent;

        /// <summary>The wallet when the run ended (a first start begins at 0: then it is earned minus spent).</summary>
        public int wallet;

        /// <summary>Balls bought with stars this run.</summary>
        public int ballsBought;

        /// <summary>Times this run the equipped ball changed.</summary>
        public int ballsEquipped;

        /// <summary>Court themes bought with stars this run, and the theme equipped when it ended.</summary>
        public int themesBought;
        public int themeEquipped;

        /// <summary>The ads configuration: "loaded", "failed", "off" (or "pending" when the run ended first).</summary>
        public string adsConfiguration = "off";

        /// <summary>Challenge rounds completed and failed, and the stars the completed ones paid.</summary>
        public int challengesCompleted;
        public int challengesFailed;
        public int challengeStars;

        /// <summary>Prompts the built-in player closed (the rate and quit questions and any other popup it met).</summary>
        public int promptsClosed;
        public List<RoundRecord> rounds = [];

        /// <summary>Best rounds the world board's server took this run, and the player's all-time rank there after
        /// the last one (null without one).</summary>
        public int boardSubmissions;
        public long? boardRank;
    }

    public static Report Build(GameRuntime runtime)
    {
        var recorder = RoundRecorder.Installed;
        var report = new Report { frames = (int)runtime.Time.FrameCount };
        if (recorder is not null)
        {
            report.rounds.AddRange(recorder.Rounds);
            if (recorder.Current is { } open)
            {
                report.rounds.Add(open);
            }

            report.errorsLogged = runtime.ErrorsLogged - recorder.ErrorsAtStart;
            report.challengeStars = recorder.ChallengeStars;
        }
        else
        {
            report.errorsLogged = PlatformLog.ErrorCount;
        }

        report.promptsClosed = AutoPlayer.Installed?.PromptsClosed ?? 0;
        if (ManageAdsGame.Find() is { } ads)
        {
            report.adsConfiguration = ads.ConfigStateName;
            report.videosWatched = ads.houseAds?.VideosWatched ?? 0;
            report.interstitialsShown = ads.houseAds?.InterstitialsShown ?? 0;
            report.interstitialsHeldBack = ads.houseAds?.InterstitialsHeldBack ?? 0;
            report.houseAdClicks = HousePromos.Clicks;
        }

        if (Database.Find() is { } db)
        {
            report.starsEarned = db.StarsEarned;
            report.starsSpent = db.StarsSpent;
            report.wallet = db.Star;
            report.ballsBought = db.BallsBought;
            report.ballsEquipped = db.BallsEquipped;
            report.themesBought = db.ThemesBought;
            report.themeEquipped = db.indexCurrentTheme;
        }

        if (MyLeaderboard.LeaderboardManager.Find() is { } boards)
        {
            report.boardSubmissions = boards.WorldSubmissions;
            report.boardRank = boards.WorldRank;
        }

        foreach (var r in report.rounds)
        {
            report.bestScore = Math.Max(report.bestScore, r.score);
            report.mostBaskets = Math.Max(report.mostBaskets, r.baskets);
            report.longestCombo = Math.Max(report.longestCombo, r.longestCombo);
            report.starsCollected += r.starsCollected;
            report.challengesCompleted += r.outcome == "completed" ? 1 : 0;
            report.challengesFailed += r.outcome == "failed" ? 1 : 0;
        }

        report.roundCount = report.rounds.Count;
        return report;
    }

    public static string ToJson(GameRuntime runtime) =>
        JsonSerializer.Serialize(Build(runtime), new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
}

using HoopHop.Engine.Hosting;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Core;

/// <summary>Closing the window in the middle of a round keeps what the round earned, as a game over would.</summary>
public partial class GameController
{
    private GameRuntime? quitSubscribed;

    private void SubscribeQuit()
    {
        quitSubscribed = Runtime;
        quitSubscribed.Quitting += KeepRoundOnQuit;
    }

    protected override void OnDestroy()
    {
        if (quitSubscribed is not null)
        {
            quitSubscribed.Quitting -= KeepRoundOnQuit;
            quitSubscribed = null;
        }
    }

    /// <summary>
    /// The game is closing: a plain round's score that beats its mode's best becomes the best (with its board entry),
    /// without any screen. The stars caught are already in the wallet, saved as each was caught. A challenge round has
    /// no best of its own and keeps nothing here.
    /// </summary>
    public void KeepRoundOnQuit()
    {
        if (Main.Find() is null || currentData.onFailed is not null || currentData.onCompleted is not null || score <= 0)
        {
            return;
        }

        var mode = Main.instance.gameMode;
        int best = mode == GameMode.DragMode ? BestScoreDragMode : BestScoreTapMode;
        if (score <= best)
        {
            return;
        }

        best = SubmitBestScore(mode, score);
        MyLeaderboard.LeaderboardManager.instance.OnBestScore(mode, best);
        DEBUG.Log("GameController", "closed mid-round: best score " + Numbers.Text(best) + " kept");
    }
}

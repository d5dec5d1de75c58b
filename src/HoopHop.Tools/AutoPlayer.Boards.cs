using HoopHop.Game;
using MyLeaderboard;

namespace HoopHop.Tools;

/// <summary>The built-in player on the world boards: on a data folder of its own (--data-dir) with a board server
/// named, it answers the boards' question with yes, under a suggested name, so its bests go on the board.</summary>
public partial class AutoPlayer
{
    private bool boardsAnswered;

    private void BoardsStep()
    {
        if (boardsAnswered || LeaderboardManager.Find() is not { } boards)
        {
            return;
        }

        boardsAnswered = true;
        var options = GameBootstrap.Options;
        if (options.ScratchDataFolder && options.BoardServer is not null && LeaderboardManager.WorldServer is not null
            && boards.WorldChoice == WorldChoice.NotAsked)
        {
            boards.ShowOnWorldBoard(boards.SuggestWorldName());
        }
    }
}

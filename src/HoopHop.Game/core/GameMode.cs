namespace HoopHop.Game.Core;

/// <summary>The two base modes; stored as integers under "GAME_MODE_SAVE".</summary>
public enum GameMode
{
    TapMode = 0,
    DragMode = 1,
}

/// <summary>Whether a round is in play.</summary>
public enum GameState
{
    /// <summary>No ball play: the menu, the wait for game over, a finished or failed challenge.</summary>
    WATTING = 0,
    PLAYING = 1,
}

/// <summary>The side of the next basket and of the next tap jump.</summary>
public enum JumpKind
{
    LEFT = 0,
    RIGHT = 1,
}

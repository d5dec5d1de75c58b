namespace HoopHop.Game.Core;

/// <summary>
/// Where the managers whose place in the frame matters run their Update and LateUpdate. Everything else runs at 0,
/// in the order it was made, whatever the pools lent out since.
/// </summary>
public static class UpdateOrders
{
    /// <summary>The popup host routes the back key before the play objects react to the frame.</summary>
    public const int PopupHost = -100;

    /// <summary>The camera follows once the balls and baskets have moved.</summary>
    public const int Camera = 100;

    /// <summary>The built-in player's recorder reads the frame's outcome last.</summary>
    public const int Recorder = 1000;
}

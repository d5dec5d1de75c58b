namespace HoopHop.Game.Progress;

/// <summary>The four ball lists; a ball's global index is its list's start plus its position there.</summary>
public enum BallKind
{
    Star,
    Mission,
    Video,
    Challenge,
}

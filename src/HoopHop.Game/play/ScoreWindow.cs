using System.Collections;

namespace HoopHop.Game.Play;

/// <summary>A ball that scores by passing down through a basket: it entered the basket's upper opening and must be in
/// its lower trigger within a short time.</summary>
internal interface IDropScorer
{
    /// <summary>Seconds after entering the opening during which reaching the bottom trigger scores.</summary>
    float WaitTimeTrigger { get; }

    /// <summary>The ball is in a basket's bottom trigger.</summary>
    bool InBottomTrigger { get; }

    /// <summary>Seconds of the frame just played.</summary>
    float FrameSeconds { get; }

    /// <summary>The ball passed through <paramref name="basket"/> in time.</summary>
    void ScoreIn(IBasketAnim? basket);
}

/// <summary>The score check after a ball entered a basket's opening. One per ball, restarted at every opening, so a
/// basket costs no new routine body.</summary>
internal sealed class ScoreWindow(IDropScorer ball) : IEnumerator
{
    private IBasketAnim? basket;
    private float t;
    private bool over;

    public object? Current => null;

    public ScoreWindow Restart(IBasketAnim? target)
    {
        basket = target;
        t = 0f;
        over = false;
        return this;
    }

    /// <summary>One frame of the window: scores and ends once the ball is in the bottom trigger of a basket it has not
    /// scored in yet, or ends when the time is up; otherwise waits a frame.</summary>
    public bool MoveNext()
    {
        if (over || !(t < ball.WaitTimeTrigger))
        {
            over = true;
            return false;
        }

        if (ball.InBottomTrigger && (basket is null || !basket.IsCollision))
        {
            over = true;
            ball.ScoreIn(basket);
            return false;
        }

        t += ball.FrameSeconds;
        return true;
    }

    public void Reset() => Restart(null);
}

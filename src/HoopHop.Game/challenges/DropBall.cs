using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// What the smash-dunk and the hanging ball share: a ball that scores by dropping down through a basket's opening
/// into its bottom within a short window, catches stars, rings the rims, and knows whether it lies on the floor.
/// The point itself is counted when the scored ball reaches the floor.
/// </summary>
public abstract class DropBall : Ball, IDropScorer
{
    public const string InColliderString = "InCollider";
    public const string OurColliderString = "OutCollider";
    public const string BasketCollider = "BasketCollider";

    /// <summary>Seconds after entering the top of a basket during which passing its bottom scores.</summary>
    public float waitTimeTrigger = 0.5f;

    /// <summary>The falling ball is inside a basket's bottom trigger.</summary>
    public bool downCollider;

    public Routine? IEWaitAfterTriggerRun;

    [NonCopied]
    private ScoreWindow? scoreWindow;

    [NonCopied]
    private int floorContacts;

    /// <summary>Scores recognised by this ball object (the built-in player and tests read it).</summary>
    public int ScoreCount { get; private set; }

    /// <summary>Whether the ball touches the floor now.</summary>
    public bool OnFloor => floorContacts > 0;

    /// <summary>Whether a pass through a basket can score in the ball's present state.</summary>
    protected abstract bool CanScore { get; }

    /// <summary>The ball passed down through <paramref name="basket"/> in time: the mode's reaction.</summary>
    protected abstract void Scored(IBasketAnim? basket);

    /// <summary>A fresh ball: no pending score check, no contacts remembered.</summary>
    protected void ResetDrop()
    {
        StopRoutine(IEWaitAfterTriggerRun);
        IEWaitAfterTriggerRun = null;
        downCollider = false;
        floorContacts = 0;
        isPerfect = true;
    }

    public override void OnTriggerZZ(Collider other)
    {
        if (other is null)
        {
            return;
        }

        string tag = other.GameObject.Tag;
        if (tag == DefaultBall.DownBasketTag)
        {
            // Only a ball on its way down enters the bottom for a score; one rising through the hoop does not.
            if (CanScore && thisRigidbody is not null && thisRigidbody.Velocity.Y <= 0f)
            {
                downCollider = true;
            }
        }
        else if (tag == DefaultBall.UpBasketTag)
        {
            if (CanScore)
            {
                StopRoutine(IEWaitAfterTriggerRun);
                scoreWindow ??= new ScoreWindow(this);
                IEWaitAfterTriggerRun = StartRoutine(scoreWindow.Restart(other.GameObject.GetComponentInParent<IBasketAnim>()));
            }
        }
        else if (tag == DefaultBall.StarTag && Main.instance.gameState == GameState.PLAYING)
        {
            CatchStar(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is not null && other.GameObject.Tag == DefaultBall.DownBasketTag)
        {
            downCollider = false;
        }
    }

    /// <summary>The rims and the board: the rim reacts and rings; the floor is the mode's own.</summary>
    protected void RimContact(Contact collision)
    {
        string tag = collision.OtherTag;
        if (tag == OurColliderString || tag == InColliderString)
        {
            collision.OtherObject.GetComponentInParent<IBasketAnim>()?.RunCollisionBorderAnimUp();
            SoundManager.instance.Play_Border_Ball0();
        }
        else if (tag == BasketCollider)
        {
            SoundManager.instance.Play_Border_Ball0();
        }
    }

    protected override void OnCollisionEnter(Contact contact)
    {
        if (contact.OtherTag == DefaultBall.BottomBorderTag)
        {
            floorContacts++;
        }

        base.OnCollisionEnter(contact);
    }

    protected override void OnCollisionExit(Contact contact)
    {
        if (contact.OtherTag == DefaultBall.BottomBorderTag && floorContacts > 0)
        {
            floorContacts--;
        }
    }

    /// <summary>The point where the floating score of the last basket starts, in UI space.</summary>
    protected Vector2 TextFlyUi()
    {
        var exchange = Main.instance.cameraExchange;
        return exchange is not null ? exchange.MainToUI(textFlyPos) : textFlyPos;
    }

    float IDropScorer.WaitTimeTrigger => waitTimeTrigger;

    bool IDropScorer.InBottomTrigger => downCollider;

    float IDropScorer.FrameSeconds => Runtime.Time.DeltaTime;

    void IDropScorer.ScoreIn(IBasketAnim? basket)
    {
        ScoreCount++;
        Scored(basket);
    }
}

using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>
/// The banner that slides in from the left when a mission ball is met during a round; it remembers the ball so the
/// game-over screen can offer to equip it. It is not modal.
/// </summary>
public class PopupNewBallUnlocked : Popup
{
    public const string KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED = ProgressKeys.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED;

    /// <summary>Seconds the banner stays in.</summary>
    public const float StayTime = 3f;

    /// <summary>Seconds of each slide.</summary>
    public const float SlideTime = 0.2f;

    public Image? ball;

    /// <summary>Mission balls met while the banner was already in: each gets its own banner after it.</summary>
    [NonCopied]
    private readonly Queue<int> waiting = new();

    /// <summary>How many banners wait for the one showing to go.</summary>
    public int Waiting => waiting.Count;

    public PopupNewBallUnlocked()
    {
        motion = PopupMotion.None;
        fadePanel = false;
        modal = false;
    }

    /// <summary>The sliding panel's rect.</summary>
    public RectTransform? PanelRect => panel?.GameObject.GetComponent<RectTransform>();

    public virtual void ShowNewBallUnlocked(int index)
    {
        if (IsOpen || State == PopupState.Closing)
        {
            // Two missions met in one frame (or one after the other) each show: this one follows.
            waiting.Enqueue(index);
            return;
        }

        if (!Open())
        {
            return;
        }

        if (index != 2 && index != 5 && index != 8)
        {
            Runtime.Store.SetInt(KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, index);
            Runtime.Store.Flush();
        }

        if (ball is not null)
        {
            var image = ball;
            UiArt.RequestBallSprite(index + ConfigData.MissionBallOffset, sprite => image.Sprite = sprite);
        }

        SoundManager.instance.Play_Ev_Shop_Unlocked_Appear();
    }

    /// <summary>In play time (a pause holds the banner where it is): in from the left, a stay, out again, closed.</summary>
    protected override void AnimateIn()
    {
        if (PanelRect is not { } p)
        {
            InDone();
            return;
        }

        float width = p.SizeDelta.X;
        p.AnchoredPosition = new Vector2(-width, p.AnchoredPosition.Y);
        p.MoveAnchoredX(0f, SlideTime).OnComplete(() =>
        {
            InDone();
            p.MoveAnchoredX(-width, SlideTime).SetDelay(StayTime).OnComplete(() => Close());
        });
    }

    /// <summary>The next banner waiting, if any, comes in once this one has gone.</summary>
    protected override void OnClosed()
    {
        if (waiting.Count > 0)
        {
            ShowNewBallUnlocked(waiting.Dequeue());
        }
    }

    /// <summary>The slide out has already played when the stay ends; closed early, the banner simply goes.</summary>
    protected override void AnimateOut() => OutDone();

    protected override void StopMotion()
    {
        if (PanelRect is { } p)
        {
            Tweens.Kill(p);
        }
    }
}

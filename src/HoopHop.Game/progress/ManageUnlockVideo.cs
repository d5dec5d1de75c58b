/*
 * Shows the popup for a ball that is unlocked by watching rewarded videos, and counts each one
 * watched. ShowUnlockVideo stores the cell and its callbacks, ShowVideo requests a video with this
 * popup as the receiver, and OnShowVideoCompleted advances the count in the cell's own data. When
 * the count reaches the requirement, the popup closes after a short delay and hands over to the
 * HUD's success screen. The callbacks let the caller react to progress, success and closing.
 */
using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// A locked video ball: how many rewarded videos it needs and how many were watched; each rewarded video counts one
/// step and the ball opens when the count is reached.
/// </summary>
public class ManageUnlockVideo : Popup, IOVideoManageAdsGame
{
    /// <summary>
    /// The cell arrives typed as object, though OnClosed passes the ItemVideoBall that was shown.
    /// </summary>
    public delegate void OnHideUnlockVideoBall(object cell);

    public Image? progessBar;
    public Text? txtWatch;
    public Text? txtProgess;
    public ItemVideoBall? gameObjectVideoBall;
    /// <summary>
    /// Runs after each counted video, once the new count and any opening are already in the ball's
    /// data.
    /// </summary>
    public HUD.OnDataChangeVideoBall? dataChangeVideoBall;
    public HUD.OnUnlockSuccessVideoBall? onUnlockSuccessVideoBall;
    public OnHideUnlockVideoBall? onHideUnlockVideoBall;

    /// <summary>The ball's picture and the watch button (shown only while a video is ready).</summary>
    public Image? ball;
    public GameObject? buttonWatch;

    /// <summary>Shown in the watch button's place while no video is ready.</summary>
    public GameObject? noVideoNote;

    public virtual void ShowUnlockVideo(ItemVideoBall item, HUD.OnDataChangeVideoBall? dataChange,
        HUD.OnUnlockSuccessVideoBall? onUnlockSuccess, OnHideUnlockVideoBall? onHide)
    {
        ArgumentNullException.ThrowIfNull(item);
        // When the popup does not open, the stored cell and callbacks stay as they were.
        if (!Open())
        {
            return;
        }

        gameObjectVideoBall = item;
        dataChangeVideoBall = dataChange;
        onUnlockSuccessVideoBall = onUnlockSuccess;
        onHideUnlockVideoBall = onHide;
        // The substitute only fills the labels; it is not attached to the item, so later steps
        // find no data and count nothing.
        var data = item.videoBallData ?? new VideoBallData();
        if (progessBar is not null)
        {
            // Emptied here so that OnOpened can animate the fill from zero.
            progessBar.FillAmount = 0f;
        }

        if (txtWatch is not null)
        {
            txtWatch.Value = string.Format(CultureInfo.InvariantCulture, data.REQUEST_VIDEO == 1 ? "Watch {0} video" : "Watch {0} videos", data.REQUEST_VIDEO);
        }

        WriteProgress(data);
        if (ball is not null)
        {
            UiArt.TryBallSprite(item.indexMapWithCurrentBallData, out var sprite);
            ball.Sprite = sprite;
        }

        StarVideo.ShowButton(buttonWatch, noVideoNote, StarVideo.IsReady);
    }

    /// <summary>Once it has slid in, the bar fills to the count watched.</summary>
    protected override void OnOpened()
    {
        if (gameObjectVideoBall?.videoBallData is { } data)
        {
            progessBar?.FillTo(Ratio(data), 0.3f).SetUnscaled();
        }
    }

    public virtual void ShowVideo()
    {
        SoundManager.instance.Play_Button_Click();
        StarVideo.Request(this);
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        if (!isReward || gameObjectVideoBall?.videoBallData is not { } data)
        {
            return;
        }

        // Kept in a local so the delayed step below still refers to this ball if the field changes
        // meanwhile.
        var cell = gameObjectVideoBall;
        data.currentVideo++;
        // With 3 videos required and 2 watched, this one makes 3, so the ball opens, the label
        // reads 3/3 and the bar fills completely.
        if (data.currentVideo >= data.REQUEST_VIDEO)
        {
            // Opened (and saved below) the moment the count is reached, not when the celebration closes.
            data.Open();
        }

        WriteProgress(data);
        progessBar?.FillTo(Ratio(data), 0.3f).SetUnscaled();
        dataChangeVideoBall?.Invoke(cell);
        StarVideo.ShowButton(buttonWatch, noVideoNote, StarVideo.IsReady);
        if (data.currentVideo < data.REQUEST_VIDEO)
        {
            return;
        }

        // The requirement is met, so the button is switched to its not-ready state even if another
        // video is available, without passing the note.
        StarVideo.ShowButton(buttonWatch, null, false);
        // The delay equals the bar's 0.3-second fill, so the full bar is seen before the popup
        // closes. Both run on unscaled time.
        Tweens.After(0.3f, () =>
        {
            HideUnlockVideo();
            UiArt.TryBallSprite(cell.indexMapWithCurrentBallData, out var sprite);
            var success = onUnlockSuccessVideoBall;
            HUD.instance.ShowUnlockBallSuccess(sprite, -1, () => success?.Invoke(cell));
        }).SetUnscaled().BindTo(GameObject);
    }

    /// <summary>
    /// Nothing needs undoing, since the count changes only in a rewarded completion.
    /// </summary>
    public virtual void OnShowVideoFailed()
    {
    }

    public virtual void OnBtnDoneClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HideUnlockVideo);
    }

    public virtual void HideUnlockVideo() => Close();

    protected override void OnClosed()
    {
        // The cell and callbacks are not cleared here; the next successful ShowUnlockVideo
        // replaces them.
        if (gameObjectVideoBall is { } cell)
        {
            onHideUnlockVideoBall?.Invoke(cell);
        }
    }

    private void WriteProgress(VideoBallData data)
    {
        if (txtProgess is not null)
        {
            txtProgess.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.currentVideo, data.REQUEST_VIDEO);
        }
    }

    /// <summary>
    /// The cast avoids integer division, so 1 of 3 gives about 0.33 instead of 0. A requirement of
    /// zero or less counts as full, and a count above the requirement is held at 1.
    /// </summary>
    private static float Ratio(VideoBallData data) =>
        data.REQUEST_VIDEO <= 0 ? 1f : Math.Clamp(data.currentVideo / (float)data.REQUEST_VIDEO, 0f, 1f);
}

/*
 * Builds two popups for balls that are still locked, each returned as the component that runs it.
 * Both follow one pattern: a shell, a ball image, a text, a bar from ProgressBar with a counter
 * under it, then the action buttons, whose presses go straight to the component's methods. The
 * starting texts, such as "0/0", and the default ball sprite are only initial values, and the
 * fields let the component replace them.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>Builds the mission-ball popup (mission, progress, buy with stars, try by a video) and the video-ball popup.</summary>
internal static class UnlockPopupsBuilder
{
    public static ManageUnlockMissionBall BuildMissionBall(Transform root)
    {
        var popup = PopupShell<ManageUnlockMissionBall>(root, "ManageUnlockMissionBall", new Vector2(620, 820), PopupMotion.Scale, out var t, GameConfig.colorAlpha90);
        Label(t, "Title", "MISSION BALL", 50, UiArt.Ink, new Vector2(0, 340), new Vector2(500, 70));
        popup.ball = ImageNode(t, "Ball", new Vector2(0, 170), new Vector2(220, 220), Color.White, UiArt.BallSprite(null));
        popup.txtScore = Label(t, "Mission", "", 32, UiArt.Ink, new Vector2(0, 10), new Vector2(540, 90));
        popup.txtScore.Wrap = true;
        popup.progessBar = ProgressBar(t, -66, 460, UiArt.Success, "mission-bar");
        popup.txtPercent = Label(t, "Percent", "0/0", 30, UiArt.Ink.WithAlpha(0.7f), new Vector2(0, -112), new Vector2(300, 44));

        // PressButton places the icon by itself, so it is moved left afterwards to leave room for
        // the price. At x = -70 the 48-unit icon ends at -46, just where the 150-unit price box
        // begins (-47).
        var buy = PressButton(t, "BuyStars", new Vector2(-140, -250), new Vector2(260, 104), UiArt.Accent, 52, UiArt.StarIcon, Color.White, 48, popup.ButtonStar);
        if (Body(buy).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } starIcon)
        {
            starIcon.AnchoredPosition = new Vector2(-70, 0);
        }

        popup.txtPriceStar = Label(Body(buy), "Price", "0", 42, Color.White, new Vector2(28, 0), new Vector2(150, 60));
        var tryIt = PressButton(t, "Try", new Vector2(140, -250), new Vector2(260, 104), UiArt.Success, 52, UiArt.VideoIcon, Color.White, 48, popup.ButtonTry);
        if (Body(tryIt).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } videoIcon)
        {
            videoIcon.AnchoredPosition = new Vector2(-76, 0);
        }

        Label(Body(tryIt), "Caption", "TRY", 42, Color.White, new Vector2(28, 0), new Vector2(150, 60));
        popup.buttonTry = tryIt.GameObject;
        // Kept as a RectTransform, unlike buttonTry, which is kept as a GameObject; code using
        // these fields must go through the matching type.
        popup.buttonBuy = Rt(buy.GameObject);
        popup.tryHint = Label(t, "TryHint", "Try it for one tap round", 26, UiArt.Muted, new Vector2(0, -350), new Vector2(500, 36)).GameObject;

        var close = RoundButton(t, "Close", new Vector2(268, 368), 80, UiArt.Ink, UiArt.CloseIcon, Color.White, static () => { });
        // Drops the empty handler that RoundButton was given, since the real one needs the
        // finished button's GameObject. It has to run before Add.
        close.OnClick.Clear();
        var closeObj = close.GameObject;
        close.OnClick.Add(() => popup.OnCloseBtnClick(closeObj));
        return popup;
    }

    /// <summary>
    /// Unlike the mission popup it slides in and passes no dimming colour, so PopupShell uses its
    /// default.
    /// </summary>
    public static ManageUnlockVideo BuildVideoBall(Transform root)
    {
        var popup = PopupShell<ManageUnlockVideo>(root, "ManageUnlockVideo", new Vector2(600, 720), PopupMotion.Slide, out var t);
        Label(t, "Title", "VIDEO BALL", 50, UiArt.Ink, new Vector2(0, 290), new Vector2(500, 70));
        popup.ball = ImageNode(t, "Ball", new Vector2(0, 120), new Vector2(220, 220), Color.White, UiArt.BallSprite(null));
        popup.txtWatch = Label(t, "Watch", "Watch 0 videos", 36, UiArt.Ink, new Vector2(0, -34), new Vector2(500, 56));
        popup.progessBar = ProgressBar(t, -100, 440, UiArt.Accent, "video-bar");
        popup.txtProgess = Label(t, "Progress", "0/0", 30, UiArt.Ink.WithAlpha(0.7f), new Vector2(0, -146), new Vector2(300, 44));
        var watch = PressButton(t, "WatchVideo", new Vector2(0, -250), new Vector2(380, 104), UiArt.Success, 52, UiArt.VideoIcon, Color.White, 52, popup.ShowVideo);
        if (Body(watch).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = new Vector2(-120, 0);
        }

        Label(Body(watch), "Caption", "WATCH", 42, Color.White, new Vector2(30, 0), new Vector2(220, 60));
        popup.buttonWatch = watch.GameObject;
        // Shares its centre with the watch button and starts hidden. At 500 by 120 it is larger
        // than the 380 by 104 button, so the two should not be shown together.
        popup.noVideoNote = ShopBuilder.Note(t, new Vector2(0, -250));
        var close = RoundButton(t, "Close", new Vector2(258, 318), 80, UiArt.Ink, UiArt.CloseIcon, Color.White, static () => { });
        close.OnClick.Clear();
        var closeObj = close.GameObject;
        close.OnClick.Add(() => popup.OnBtnDoneClick(closeObj));
        return popup;
    }

    /// <summary>A rounded progress bar across the popup at height <paramref name="y"/>: a faint track and a fill that
    /// grows from the left.</summary>
    private static Image ProgressBar(Transform t, float y, int width, Color color, string textureName)
    {
        // Returns the fill image, not the bar node, because the fill is what the component changes
        // to show progress.
        var bar = Node(t, "Bar", new Vector2(0, y), new Vector2(width, 30));
        Paint(Stretch(bar.Transform, "Track"), UiArt.Ink.WithAlpha(0.1f), null, 15);
        // The capsule texture is drawn at the bar's full size, and the Filled type then uncovers
        // part of it instead of squeezing it, so the round left end keeps its shape. Half full, a
        // 460-unit bar shows its first 230 units. The amount itself is not set here.
        var fill = Paint(Stretch(bar.Transform, "Fill"), Color.White, new Sprite(TextureFactory.Capsule(width, 30, color, textureName)));
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        return fill;
    }
}

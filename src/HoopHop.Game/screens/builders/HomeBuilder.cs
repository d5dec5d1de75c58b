/*
 * Builds the home screen under the given root and fills in the fields of Menu and Screens that
 * refer to it. Each block creates its nodes, adds the animation component that moves them and
 * stores both on the menu, so Menu must exist beforehand, as its methods are also the mode
 * buttons' handlers. SoundButtonAnim and ModeButton make the pieces that need more setup. Later
 * siblings are drawn over earlier ones, so the background comes first. Build ends by scaling the
 * animated parts to zero, and they stay unseen until something scales them up again.
 */
using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The home screen: its background, the title with the sound switch, the ball preview and the two mode buttons.</summary>
internal static class HomeBuilder
{
    public static void Build(Transform root, Menu menu, ScreensBuilder.Screens screens)
    {
        // The home screen's own background: warm paper with two soft discs of colour.
        var background = Paint(Stretch(root, "MenuBackground"), UiArt.Paper);
        ThemeTint.Add(background, ThemeRole.HomePaper);
        var decor = Stretch(background.Transform, "Decor");
        menu.menuDecor = decor;
        ThemeTint.Add(ImageNode(decor.Transform, "GlowTop", new Vector2(260, 520), new Vector2(520, 520), UiArt.Accent.WithAlpha(0.07f), null, 260), ThemeRole.GlowA);
        ThemeTint.Add(ImageNode(decor.Transform, "GlowBottom", new Vector2(-300, -420), new Vector2(640, 640), UiArt.StarYellow.WithAlpha(0.09f), null, 320), ThemeRole.GlowB);

        // The court theme's picture behind the home screen too (none for the paper court).
        var court = Paint(Stretch(decor.Transform, "Court"), Color.White);
        // The picture fills the whole screen even if its proportions differ. It is created after
        // the two glows, so it covers them while it is enabled.
        court.PreserveAspect = false;
        ThemeHook.Add(court.GameObject, (_, index) =>
        {
            // The picture is hidden before the new one is asked for, because the answer comes
            // through a callback and may arrive later; the previous theme's court would otherwise
            // stay up meanwhile.
            court.Enabled = false;
            CourtPainter.RequestDecor(index, picture =>
            {
                // Drops an answer that comes too late. If theme 2 is picked and then theme 3
                // before picture 2 is ready, the callback for 2 finds CurrentIndex at 3 and
                // changes nothing. A null picture leaves the image disabled, so the paper and
                // glows show.
                if (ThemeCatalogue.CurrentIndex == index)
                {
                    court.Sprite = picture;
                    court.Enabled = picture is not null;
                }
            });
        });
        menu.menuBackground = background;

        // Title.
        var title = Node(root, "Title", new Vector2(0, 400), new Vector2(640, 280));
        var line1 = Label(title.Transform, "Hoop", "HOOP", 132, UiArt.AccentStrong, new Vector2(-40, 62), new Vector2(600, 140));
        line1.ShadowColor = UiArt.Ink.WithAlpha(0.18f);
        ThemeTint.Add(line1, ThemeRole.TitleFirst);
        line1.ShadowOffset = new Vector2(0, -6);
        var line2 = Label(title.Transform, "Hop", "HOP!", 132, UiArt.Ink, new Vector2(70, -62), new Vector2(600, 140));
        line2.ShadowColor = UiArt.Accent.WithAlpha(0.25f);
        ThemeTint.Add(line2, ThemeRole.TitleSecond);
        line2.ShadowOffset = new Vector2(0, -6);
        var tittleAnim = title.AddComponent<TittleAnim>();
        tittleAnim.parts.Add(line1.Transform);
        tittleAnim.parts.Add(line2.Transform);
        menu.tittleObj = title;
        menu.tittleAnim = tittleAnim;

        // Sound on/off beside the top banner's settings and rate buttons, a shortcut to the settings' sound switch
        // (it comes and goes with the title).
        var toggle = title.AddComponent<SoundToggle>();
        var soundButton = RoundButton(title.Transform, "Sound", new Vector2(-90, 184), 84, UiArt.Panel, SoundToggle.OnSprite, UiArt.Ink, toggle.OnClick);
        // The path must match the children RoundButton makes. If it finds nothing, the icon field
        // is simply left null; the clips in SoundButtonAnim address the same Body and Body/Icon
        // names.
        toggle.icon = soundButton.Transform.Find("Body/Icon")?.GameObject.GetComponent<Image>();
        menu.menuBtnAnim = SoundButtonAnim(soundButton);

        // Ball preview.
        var ballUi = Node(root, "BallUI", new Vector2(0, 70), new Vector2(260, 300));
        var shadow = ImageNode(ballUi.Transform, "Shadow", new Vector2(0, -130), new Vector2(190, 44), Color.Black.WithAlpha(0.22f), UiArt.SoftShadow);
        shadow.PreserveAspect = false;
        var body = Node(ballUi.Transform, "Body", Vector2.Zero, new Vector2(220, 220));
        var avatar = Paint(Node(body.Transform, "Avatar", Vector2.Zero, new Vector2(220, 220)), Color.White, UiArt.BallSprite(null), 0, raycast: true);
        var ballAnim = ballUi.AddComponent<BallUIAnim>();
        // Only the body is handed over for moving the ball. The shadow is its sibling, not its
        // child, so scaling or lifting the body leaves the shadow in place and it has to be
        // animated separately.
        ballAnim.body = body.GetComponent<RectTransform>();
        ballAnim.shadowObj = shadow.Transform;
        ballAnim.avatar = avatar;
        // Ten sparks in turn yellow and accent, even numbers yellow. They start inactive at the
        // ball's centre and, as children of the body, take on its scale.
        for (int i = 0; i < 10; i++)
        {
            var spark = ImageNode(body.Transform, "Spark" + i, Vector2.Zero, new Vector2(44, 44), i % 2 == 0 ? UiArt.StarYellow : UiArt.Accent, UiArt.StarIcon);
            spark.GameObject.SetActive(false);
            ballAnim.sparks.Add(spark);
        }

        // The ball grows while it is held and bursts its sparks when let go over it.
        var previewButton = avatar.GameObject.AddComponent<RippleButton>();
        previewButton.activeScale = 1.08f;
        previewButton.onClick.Add(ballAnim.OnClick);
        menu.ballUIObj = ballUi;
        menu.ballUIAnim = ballAnim;

        // The two mode buttons side by side.
        screens.tapModeButton = ModeButton(root, "TapModeButton", new Vector2(-168, -250), "TAP", UiArt.HandIcon, UiArt.Accent, menu.OnTapModeClick, out var tapBest, out var tapBody, out var tapIcon);
        screens.tapModeButton.FocusFirst = true;
        var tapAnim = screens.tapModeButton.GameObject.AddComponent<TapModeButtomAnim>();
        tapAnim.body = tapBody;
        tapAnim.icon = tapIcon;
        // The score line is passed to the animation as an object of its own, while the menu keeps
        // the Text to write the number into.
        tapAnim.bestScore = tapBest.GameObject;
        menu.tapModeBtn = screens.tapModeButton.GameObject;
        menu.tapModeBestScore = tapBest;
        menu.tapModeAnim = tapAnim;

        screens.dragModeButton = ModeButton(root, "DragModeButton", new Vector2(168, -250), "DRAG", UiArt.DragIcon, Color.FromHex("#26A1FF"), menu.OnDragModeClick, out var dragBest, out var dragBody, out var dragIcon);
        var dragAnim = screens.dragModeButton.GameObject.AddComponent<DragModeButtomAnim>();
        dragAnim.body = dragBody;
        dragAnim.icon = dragIcon;
        dragAnim.bestScore = dragBest.GameObject;
        menu.dragModeBtn = screens.dragModeButton.GameObject;
        menu.dragModeBestScore = dragBest;
        menu.dragModeAnim = dragAnim;

        // Before the intro has run, the animated parts wait at their start pose.
        line1.Transform.LocalScale = Vector2.Zero;
        line2.Transform.LocalScale = Vector2.Zero;
        // Collapsing the body also hides the avatar and sparks inside it. For the mode buttons too
        // it is the body that shrinks, not the button object, which keeps its full scale.
        body.Transform.LocalScale = Vector2.Zero;
        tapBody.LocalScale = Vector2.Zero;
        dragBody.LocalScale = Vector2.Zero;
    }

    /// <summary>The sound button's clips: it pops in spinning after the title, then sways its note now and then.</summary>
    private static MenuBtnAnim SoundButtonAnim(Button button)
    {
        var clips = button.GameObject.AddComponent<ClipPlayer>();
        clips.UseUnscaledTime = true;
        // Turns a quarter circle while growing; OutBack carries the scale a little past 1 before
        // it settles.
        clips.AddClip(new AnimationClip("start", 0.4f)
            .ScaleKey("Body", 0f, 0f).ScaleKey("Body", 0.4f, 1f, Ease.OutBack)
            .RotationKey("Body", 0f, -90f).RotationKey("Body", 0.4f, 0f, Ease.OutQuad));
        // Still for 2.2 seconds, then the icon swings to 12 degrees, to -10 and back to 0 at 3
        // seconds, where the next round begins at the same angle, without a jump. The keys at time
        // 0 put the body at full scale and upright, whatever pose the clip before it left.
        clips.AddClip(new AnimationClip("loop", 3f, loop: true)
            .ScaleKey("Body", 0f, 1f).RotationKey("Body", 0f, 0f)
            .RotationKey("Body/Icon", 0f, 0f).RotationKey("Body/Icon", 2.2f, 0f)
            .RotationKey("Body/Icon", 2.4f, 12f, Ease.OutQuad).RotationKey("Body/Icon", 2.6f, -10f, Ease.InOutQuad)
            .RotationKey("Body/Icon", 3f, 0f, Ease.OutQuad));
        clips.AddClip(new AnimationClip("end", 0.2f)
            .ScaleKey("Body", 0f, 1f).ScaleKey("Body", 0.2f, 0f, Ease.InBack));

        // Hidden until the title has come in.
        Body(button).LocalScale = Vector2.Zero;
        var anim = button.GameObject.AddComponent<MenuBtnAnim>();
        anim.anim = clips;
        return anim;
    }

    /// <summary>
    /// Makes one mode button and hands out the three pieces its caller animates or rewrites: the
    /// best-score text, the body and the icon. Everything hangs on the body, so scaling that moves
    /// the whole face together.
    /// </summary>
    private static Button ModeButton(Transform root, string name, Vector2 position, string caption, Sprite icon, Color iconDisc, Action onPressed,
        out Text best, out Transform body, out Transform iconTransform)
    {
        var size = new Vector2(300, 270);
        var button = PressButton(root, name, position, size, UiArt.Panel, 40, null, Color.White, 0, onPressed);
        body = Body(button);
        // A corner radius of 62 on a 124 square gives a full circle. Vertically the disc covers
        // -12 to 112, the name -75 to -21 and the score -116 to -76, so larger text boxes would
        // overlap.
        var disc = ImageNode(body, "IconDisc", new Vector2(0, 50), new Vector2(124, 124), iconDisc, null, 62);
        iconTransform = ImageNode(disc.Transform, "Icon", new Vector2(0, 0), new Vector2(92, 92), Color.White, icon).Transform;
        Label(body, "Name", caption, 44, UiArt.Ink, new Vector2(0, -48), new Vector2(260, 54));
        best = Label(body, "Best", Menu.Best + "0", 30, UiArt.Muted, new Vector2(0, -96), new Vector2(260, 40));
        return button;
    }
}

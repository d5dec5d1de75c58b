using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Play.Looks;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// The start scene "Loading": a canvas above everything with the paper, the title and a ball bouncing on a short floor
/// shadow, and the loader that brings in the game scene behind it. Kept light: it is all the first frame draws.
/// </summary>
public static class LoadingBuilder
{
    public const string SceneName = "Loading";

    /// <summary>Drawn above every canvas of the game scene.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Pixels across the bouncing ball's picture (it is shown at this size).</summary>
    public const int BallPixels = 160;

    /// <summary>The loader of the running game's last build (tests read it).</summary>
    public static LoadingScene? Last => GameContext.Current.Built.loadingScene;

    public static void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvasObj = new GameObject("LoadingCanvas", runtime);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameBootstrap.FrameSize;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = SortingOrder;

        var root = Stretch(canvasObj.Transform, "objLoading");
        var background = Paint(root, UiArt.Paper, raycast: true);

        // The title and the ball sit where the home screen has them, so the fade shows the same picture settling.
        var title = Node(root.Transform, "Title", new Vector2(0, 400), new Vector2(640, 280));
        Label(title.Transform, "Hoop", "HOOP", 132, UiArt.AccentStrong, new Vector2(-40, 62), new Vector2(600, 140));
        Label(title.Transform, "Hop", "HOP!", 132, UiArt.Ink, new Vector2(70, -62), new Vector2(600, 140));

        // Where the ball's centre is when it lands; at the top of its bounce it is where the home screen's ball is.
        var ground = new Vector2(0, -60);
        var shadow = ImageNode(root.Transform, "Shadow", ground - new Vector2(0, (BallPixels / 2f) + 6f), new Vector2(170, 40), Color.White, ShadowSprite());
        shadow.PreserveAspect = false;
        var ball = ImageNode(root.Transform, "Ball", ground, new Vector2(BallPixels, BallPixels), Color.White,
            BallLookPainter.GetSprite("loading", "classic", BallLookPainter.DefaultBase, UiArt.Ink, Color.White, BallPixels));
        // The ball squashes about the point where it touches the floor.
        Rt(ball.GameObject).Pivot = new Vector2(0.5f, 0f);
        ball.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = ground - new Vector2(0, BallPixels / 2f);

        var anim = root.AddComponent<LoadingAnimation>();
        anim.ball = Rt(ball.GameObject);
        anim.shadow = Rt(shadow.GameObject);
        anim.background = background;
        anim.groundPosition = ground - new Vector2(0, BallPixels / 2f);
        anim.Pose(0f);

        var loader = new GameObject("LoadingScene", runtime).AddComponent<LoadingScene>();
        loader.objLoading = anim;
        GameContext.Current.Built.loadingScene = loader;
    }

    private static Sprite ShadowSprite() =>
        new(TextureFactory.Glow(96, UiArt.Ink.WithAlpha(0.3f), 1.4f, "loading-shadow")) { Name = "loading-shadow" };
}

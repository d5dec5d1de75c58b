/*
 * Checks what the headless host reports as drawn for one image: its sprite, colour, order, place
 * and visibility. The constructor builds a canvas, a panel and a ball image and steps once, so a
 * test starts from a scene that has been laid out. A test then changes one thing, steps again so
 * that the change reaches drawing, and asks the host about the ball.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.UI;

/// <summary>What the host says is drawn of a UI graphic: a 720 x 1280 screen, one canvas at scale 1 in sorting order
/// 3, a 300 x 300 panel holding a 100 x 100 ball picture 50 to the right of the panel's middle.</summary>
public sealed class UiDrawingTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 8 });
    private readonly Canvas canvas;
    private readonly RectTransform panel;
    private readonly Image ball;
    private readonly Sprite picture = new(Texture.Create(8, 8, (x, _) => x < 4 ? Color.White : Color.Black, "ui-picture"));

    public UiDrawingTests()
    {
        // Field initialisers run before this body, so the host already exists when the first
        // object is made without naming a runtime.
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 3;
        panel = Node("Panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var ballRect = Node("Ball", panel.Transform, new Vector2(50, 0), new Vector2(100, 100));
        ball = ballRect.GameObject.AddComponent<Image>();
        ball.Sprite = picture;
        ball.Color = new Color(1f, 0.5f, 0.25f);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The anchors are left at their default, the parent's centre, so the given centre is an offset
    /// from the middle of the parent.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    /// <summary>
    /// These labels must match the switch in the theory that uses them. The last one has no case of
    /// its own and runs the default branch, as would a new label added without a case.
    /// </summary>
    public static TheoryData<string> Hidden => ["parent inactive", "image disabled", "group faded out", "no alpha", "outside its mask", "under a later full-frame panel"];

    [Fact]
    public void A_shown_image_is_drawn_with_its_picture_its_groups_alpha_its_canvas_order_and_place()
    {
        panel.GameObject.AddComponent<UiGroup>().Alpha = 0.5f;
        host.Step();

        var drawn = host.Drawn(ball.GameObject);

        Assert.True(drawn.Visible);
        Assert.Same(picture, drawn.Sprite);
        Assert.Same(picture.Texture, drawn.Texture);
        // The group's 0.5 multiplies the image's alpha of 1 and leaves red, green and blue as they
        // were.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), drawn.Color);
        Assert.Equal(3, drawn.SortingOrder);
        // The position is in screen pixels: the panel's middle is at (360, 640) and the ball lies
        // 50 to its right.
        Assert.Equal(new Vector2(360 + 50, 640), drawn.Position);
        Assert.Equal(new Vector2(100, 100), drawn.Size);
    }

    [Theory]
    [MemberData(nameof(Hidden))]
    public void What_the_drawer_leaves_out_is_not_visible(string why)
    {
        switch (why)
        {
            case "parent inactive": panel.GameObject.SetActive(false); break;
            case "image disabled": ball.Enabled = false; break;
            case "group faded out": panel.GameObject.AddComponent<UiGroup>().Alpha = 0f; break;
            case "no alpha": ball.Color = ball.Color with { a = 0f }; break;
            case "outside its mask":
                // The mask spans y 350 to 450 on the canvas. The ball, 300 below the mask's
                // centre, spans 50 to 150, so no part of it is left inside.
                var mask = Node("Mask", canvas.Transform, new Vector2(0, 400), new Vector2(200, 100));
                mask.GameObject.AddComponent<RectMask>();
                ball.Transform.SetParent(mask.Transform, keepWorldPosition: false);
                ball.RectTransform.AnchoredPosition = new Vector2(0, -300);
                break;
            default:
                // The cover is opaque, fills the 720 x 1280 canvas exactly and is a later sibling
                // of the panel, so it is drawn after the ball and hides it completely.
                var cover = Node("Cover", canvas.Transform, Vector2.Zero, new Vector2(720, 1280)).GameObject.AddComponent<Image>();
                cover.Color = Color.White;
                break;
        }

        host.Step();

        Assert.False(host.Drawn(ball.GameObject).Visible);
    }

    [Fact]
    public void The_full_frame_panel_itself_shows_and_what_comes_after_it_is_drawn()
    {
        var cover = Node("Cover", canvas.Transform, Vector2.Zero, new Vector2(720, 1280)).GameObject.AddComponent<Image>();
        // Reparenting puts the ball behind the cover in sibling order, so it is drawn later and on
        // top of it.
        ball.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        host.Step();

        Assert.True(host.Drawn(cover.GameObject).Visible);
        Assert.True(host.Drawn(ball.GameObject).Visible);
    }
}

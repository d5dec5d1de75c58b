/*
 * Checks what the headless host reports through Drawn for one sprite, the ball, under one camera.
 * The constructor builds a scene in which the ball is visible and steps once; each test then
 * changes the scene, steps again so that a frame runs with the change, and asks the host. The
 * hidden cases each break a single condition for being drawn, so a failure points to that
 * condition.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Rendering;

/// <summary>What the host says is drawn of an object: a 720 x 1280 frame seen by a camera 10 units tall.</summary>
public sealed class WorldDrawingTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
    private readonly Camera camera;
    private readonly Sprite picture = new(Texture.Create(8, 8, (x, _) => x < 4 ? Color.White : Color.Black, "picture"));
    private readonly SpriteRenderer ball;

    public WorldDrawingTests()
    {
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        // 0.5625 is 720 / 1280. Ten units over 1280 pixels make 128 pixels a unit, the scale
        // behind the expected positions and sizes.
        camera.Aspect = 0.5625f;
        ball = new GameObject("Ball").AddComponent<SpriteRenderer>();
        ball.Sprite = picture;
        ball.Size = Vector2.One;
        ball.Color = new Color(1f, 0.5f, 0.25f);
        ball.SortingOrder = 7;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each text picks a case in the switch of the test below; the last has no case of its own and
    /// falls to the default, as would any text added here without one.
    /// </summary>
    public static TheoryData<string> Hidden => ["inactive", "disabled", "no picture", "no alpha", "no size", "off the frame", "layer not seen", "under a full-frame sheet"];

    [Fact]
    public void A_live_sprite_in_the_frame_is_drawn_with_its_picture_tint_order_and_place()
    {
        ball.Transform.Position = new Vector2(1f, 2f);
        host.Step();

        var drawn = host.Drawn(ball.GameObject);

        Assert.True(drawn.Visible);
        Assert.Same(picture, drawn.Sprite);
        Assert.Same(picture.Texture, drawn.Texture);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), drawn.Color);
        Assert.Equal(7, drawn.SortingOrder);
        // World (1, 2) lies 128 pixels right of and 256 above the frame's middle (360, 640).
        // Screen y grows downwards, hence the minus, giving (488, 384).
        Assert.Equal(new Vector2(360f + 128f, 640f - 256f), drawn.Position);
        Assert.Equal(new Vector2(128f, 128f), drawn.Size);
    }

    [Theory]
    [MemberData(nameof(Hidden))]
    public void What_the_drawer_leaves_out_is_not_visible(string why)
    {
        switch (why)
        {
            case "inactive": ball.GameObject.SetActive(false); break;
            case "disabled": ball.Enabled = false; break;
            case "no picture": ball.Sprite = null; break;
            case "no alpha": ball.Color = ball.Color with { a = 0f }; break;
            // One unit at this scale is about 0.001 pixel.
            case "no size": ball.Transform.LocalScale = new Vector2(0.00001f); break;
            // The view reaches from -5 to 5 in y, and the ball at 7 spans 6.5 to 7.5, wholly
            // outside.
            case "off the frame": ball.Transform.Position = new Vector2(0f, 7f); break;
            // The mask keeps every layer but 5, the one the ball is moved to.
            case "layer not seen": ball.GameObject.Layer = 5; camera.CullingMask = ~(1 << 5); break;
            default:
                var sheet = new GameObject("Sheet").AddComponent<SpriteRenderer>();
                sheet.Sprite = new Sprite(Texture.Create(4, 4, (_, _) => Color.White, "flat"));
                // Far larger than the 5.625 x 10 units in view and opaque white, so with order 8
                // over the ball's 7 it hides the ball completely.
                sheet.Size = new Vector2(60f, 100f);
                sheet.SortingOrder = 8;
                break;
        }

        host.Step();

        Assert.False(host.Drawn(ball.GameObject).Visible);
    }

    [Fact]
    public void A_full_frame_sheet_drawn_before_the_sprite_leaves_it_drawn_and_an_object_without_a_renderer_draws_nothing()
    {
        var sheet = new GameObject("Sheet").AddComponent<SpriteRenderer>();
        sheet.Sprite = new Sprite(Texture.Create(4, 4, (_, _) => Color.White, "flat"));
        sheet.Size = new Vector2(60f, 100f);
        // One below the ball's 7, so the same sheet is now painted first and hides nothing of it.
        sheet.SortingOrder = 6;
        host.Step();

        Assert.True(host.Drawn(ball.GameObject).Visible);
        Assert.Equal(DrawnObject.None, host.Drawn(new GameObject("Empty")));
    }
}

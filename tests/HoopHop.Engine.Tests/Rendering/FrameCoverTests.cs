/*
 * Checks when something drawn hides all that lies beneath it, and which single colour the frame
 * then has there. Covers judges one sprite, LastCover and ClearedThrough search the renderers in
 * drawing order, and InCanvases searches the canvases; the searches answer with an index into the
 * list they were given. The tests build their scenes with Sheet and Panel, and step the host after
 * adding objects and before taking the runtime's lists, while some later changes are made without
 * a step to show that they count at once.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.Rendering;

/// <summary>A 720 x 1280 frame seen by a camera 10 units tall (5.625 wide, 128 pixels a unit), one canvas at scale 1.</summary>
public sealed class FrameCoverTests : IDisposable
{
    private static readonly Color Paper = new(0xF4 / 255f, 0xEF / 255f, 0xE6 / 255f);
    private static readonly Vector2 Frame = new(720, 1280);

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is there when the
    /// camera's object is made.
    /// </summary>
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
    private readonly Camera camera;

    public FrameCoverTests()
    {
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Aspect = 0.5625f;
    }

    public void Dispose() => host.Dispose();

    private static Texture Flat(Color color) => Texture.Create(4, 4, (_, _) => color, "flat");

    /// <summary>
    /// Size is in world units and y stays 0, level with the camera, so only width, height, x and
    /// the turn decide what the sheet reaches.
    /// </summary>
    private SpriteRenderer Sheet(float width, float height, Texture texture, Color tint, float x = 0f, float degrees = 0f)
    {
        var sheet = new GameObject("Sheet").AddComponent<SpriteRenderer>();
        sheet.Sprite = new Sprite(texture);
        sheet.Size = new Vector2(width, height);
        sheet.Color = tint;
        sheet.Transform.Position = new Vector2(x, 0f);
        sheet.Transform.Rotation = degrees;
        return sheet;
    }

    /// <summary>
    /// The view reaches 2.8125 units sideways and 5 up. A width of 5.6 falls 0.0125 units short on
    /// each side, and 6 wide moved by 0.5 has its left edge at -2.5. Turned by 10 degrees, a sheet
    /// needs a half width of 2.8125 * cos 10 + 5 * sin 10, about 3.64, to reach the corners, so 3
    /// is too little and 30 is plenty. 11 x 6 turned by 90 stands 6 wide and 11 tall.
    /// </summary>
    [Theory]
    // width, height, x, turn (degrees), tint alpha -> hides the frame
    [InlineData(60f, 100f, 0f, 0f, 1f, true)]
    [InlineData(5.625f, 10f, 0f, 0f, 1f, true)]
    [InlineData(5.6f, 10f, 0f, 0f, 1f, false)]
    [InlineData(6f, 10.2f, 0.5f, 0f, 1f, false)]
    [InlineData(6f, 10.2f, 0f, 10f, 1f, false)]
    [InlineData(60f, 100f, 0f, 10f, 1f, true)]
    [InlineData(11f, 6f, 0f, 90f, 1f, true)]
    [InlineData(60f, 100f, 0f, 0f, 0.99f, false)]
    public void An_opaque_flat_sprite_hides_the_frame_only_where_it_reaches_every_pixel(
        float width, float height, float x, float degrees, float alpha, bool hides)
    {
        var sheet = Sheet(width, height, Flat(Color.White), Paper with { a = alpha }, x, degrees);

        Assert.Equal(hides, FrameCover.Covers(camera, sheet, Frame, out var color));
        if (hides)
        {
            Assert.Equal(Paper, color);
        }
    }

    [Fact]
    public void A_sheet_turned_with_the_camera_still_hides_it_and_its_colour_is_the_texture_times_the_tint()
    {
        camera.Transform.Rotation = 30f;
        var texture = Flat(new Color(1f, 0.5f, 0f));
        var sheet = Sheet(6f, 10.2f, texture, new Color(0.5f, 1f, 1f), degrees: 30f);

        Assert.True(FrameCover.Covers(camera, sheet, Frame, out var color));
        // The texture keeps bytes, which cannot hold 0.5 exactly, so the expected green is read
        // back from the first pixel.
        Assert.Equal(new Color(0.5f, texture.Pixels[1] / 255f, 0f), color);
        // Only the angle between the two matters: with the camera upright the sheet is 30 degrees
        // askew and its 3-unit half width no longer reaches the corners.
        camera.Transform.Rotation = 0f;
        Assert.False(FrameCover.Covers(camera, sheet, Frame, out _));
    }

    [Fact]
    public void A_picture_hides_nothing_and_a_repainted_flat_texture_is_judged_again()
    {
        var texture = Flat(Color.White);
        var sheet = Sheet(60f, 100f, texture, Color.White);
        // Asking here first means that an answer remembered from the white texture would show up
        // as wrong after the repaint.
        Assert.Equal(Color.White, texture.OpaqueColor);

        // Pixels hold four bytes each, so byte 7 is the second pixel's alpha; one translucent
        // pixel is enough to lose the single opaque colour.
        texture.Pixels[7] = 200;
        // The byte was written straight into the array, so the texture has to be told before it is
        // asked again.
        texture.MarkChanged();
        Assert.Null(texture.OpaqueColor);
        Assert.False(FrameCover.Covers(camera, sheet, Frame, out _));
        Assert.Null(Texture.Create(2, 2, (x, _) => x == 0 ? Color.White : Color.Black).OpaqueColor);
    }

    [Fact]
    public void The_last_covering_sprite_in_drawing_order_is_where_drawing_starts()
    {
        var back = Sheet(60f, 100f, Flat(Color.White), Paper);
        back.SortingOrder = -10;
        var front = Sheet(60f, 100f, Flat(Color.White), Color.Black);
        front.SortingOrder = 5;
        var small = Sheet(1f, 1f, Flat(Color.White), Color.Red);
        // Drawn last but only one unit square, so the search must pass over it and settle on the
        // sheet at 5.
        small.SortingOrder = 10;
        host.Step();

        var renderers = host.Runtime.Render.Renderers;
        int cover = FrameCover.LastCover(camera, renderers, Frame, out var color);
        Assert.Same(front, renderers[cover]);
        Assert.Equal(Color.Black, color);

        // Clears bit 3 alone, so the camera stops seeing layer 3, where the front sheet goes next.
        // No step follows: the mask and the layer have to be read during the call.
        camera.CullingMask = ~(1 << 3);
        front.GameObject.Layer = 3;
        Assert.Same(back, renderers[FrameCover.LastCover(camera, renderers, Frame, out color)]);
        Assert.Equal(Paper, color);
    }

    [Fact]
    public void Translucent_sheets_over_one_colour_blend_into_the_colour_the_frame_is_cleared_to()
    {
        var low = Sheet(60f, 100f, Flat(Color.White), Color.Black with { a = 0.5f });
        low.SortingOrder = -10;
        var high = Sheet(60f, 100f, Flat(Color.White), Color.White with { a = 0.5f });
        high.SortingOrder = -5;
        var small = Sheet(1f, 1f, Flat(Color.White), Color.Red);
        host.Step();
        var renderers = host.Runtime.Render.Renderers;

        // Over a white background: half black gives grey 0.5, half white over that 0.75.
        Assert.Same(high, renderers[FrameCover.ClearedThrough(camera, renderers, Frame, Color.White, out var color)]);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f), color);

        // Over a frame of no one colour they must be drawn; an opaque sheet under them stands for the colour beneath.
        Assert.Equal(-1, FrameCover.ClearedThrough(camera, renderers, Frame, null, out _));
        // The opaque black replaces whatever the frame held: half black over it stays 0, and half
        // white over that gives 0.5.
        var floor = Sheet(60f, 100f, Flat(Color.White), Color.Black);
        floor.SortingOrder = -20;
        host.Step();
        Assert.Same(high, renderers[FrameCover.ClearedThrough(camera, renderers, Frame, null, out color)]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), color);

        // A sprite between them stops the blending there.
        small.SortingOrder = -7;
        host.Step();
        Assert.Same(low, renderers[FrameCover.ClearedThrough(camera, renderers, Frame, Color.White, out _)]);
    }

    private static Image Panel(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent);
        // Stretch ties the panel to its parent's rectangle, so directly under a canvas it fills
        // the frame.
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    [Fact]
    public void A_full_size_opaque_panel_hides_the_world_and_the_canvases_below_it()
    {
        var lower = new GameObject("Lower").AddComponent<Canvas>();
        lower.SortingOrder = 0;
        var upper = new GameObject("Upper").AddComponent<Canvas>();
        upper.SortingOrder = 1;
        var sheet = Panel(lower.Transform, "Sheet", Paper);
        // Neither graphic on the upper canvas qualifies, this one for its alpha of 0.9 and the
        // badge for its 100 x 100 size, so the search has to go on to the canvas below.
        Panel(upper.Transform, "Dim", Color.Black with { a = 0.9f });
        var badge = new GameObject("Badge", upper.Transform);
        badge.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        badge.AddComponent<Image>();
        host.Step();
        var canvases = host.Runtime.Render.Canvases;
        var cover = new FrameCover();

        Assert.Same(lower, canvases[cover.InCanvases(canvases, out var graphic, out var color)]);
        Assert.Same(sheet, graphic);
        Assert.Equal(Paper, color);

        // Drawn faded, with rounded corners, or clipped to less than the frame, it hides nothing.
        var group = sheet.GameObject.AddComponent<UiGroup>();
        group.Alpha = 0.5f;
        Assert.Equal(-1, cover.InCanvases(canvases, out _, out _));
        // Each setting is put back before the next is tried, so every -1 has one cause only.
        group.Alpha = 1f;
        sheet.CornerRadius = 8f;
        Assert.Equal(-1, cover.InCanvases(canvases, out _, out _));
        sheet.CornerRadius = 0f;
        var mask = new GameObject("Mask", lower.Transform);
        var maskRect = mask.AddComponent<RectTransform>();
        // 700 of the frame's 720 pixels in width, which leaves a strip that the masked sheet
        // cannot paint.
        maskRect.SizeDelta = new Vector2(700, 1280);
        mask.AddComponent<RectMask>();
        sheet.Transform.SetParent(mask.Transform, keepWorldPosition: false);
        Assert.Equal(-1, cover.InCanvases(canvases, out _, out _));

        // Opaque, the upper canvas's panel is the one that counts.
        maskRect.SizeDelta = new Vector2(720, 1280);
        Panel(upper.Transform, "Curtain", Color.Black);
        Assert.Same(upper, canvases[cover.InCanvases(canvases, out graphic, out color)]);
        Assert.Equal("Curtain", graphic!.GameObject.Name);
        Assert.Equal(Color.Black, color);
    }
}

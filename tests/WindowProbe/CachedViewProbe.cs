/*
 * Checks that a scroll view drawn from its mask's kept picture looks the same as one drawn part by
 * part. Run builds the scene once on a headless host, then applies a list of changes in order, and
 * after each one calls Draw twice, first with caching on and then with it off. Draw renders a
 * whole frame into the real window and returns its pixels as bytes, which Run compares with each
 * other and with the kept frame of the step before. The changes add up, so a step's result depends
 * on the steps ahead of it.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Raylib;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = HoopHop.Engine.Core.Color;
using EngineImage = HoopHop.Engine.UI.Image;
using Transform = HoopHop.Engine.Scenes.Transform;

/// <summary>
/// "cached-view": a scroll view of 24 cells (a rounded frame, a picture, a lock and a label each) whose mask keeps a
/// picture of what it shows, drawn through the canvas drawer into a 450 x 800 window as the game draws its frame.
/// Step by step something in it changes; each step draws one frame with the picture kept and one drawn part by
/// part, reads both back from the window and prints
/// "&lt;step&gt; &lt;worst channel difference&gt; &lt;pixels differing by more than 8&gt; &lt;pixels changed since the last step&gt; &lt;pictures drawn&gt;".
/// </summary>
internal static class CachedViewProbe
{
    /// <summary>
    /// With the height below this has the same 9:16 shape as the 720 x 1280 frame, so the frame
    /// fills the window and leaves no bars.
    /// </summary>
    private const int Width = 450;
    private const int Height = 800;

    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        InitWindow(Width, Height, "cached view");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 3;
        }

        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, ScreenSize = new Vector2(720, 1280) });
        var canvas = new GameObject("canvas", host.Runtime).AddComponent<Canvas>();
        var fonts = new FontCache();
        var textures = new TextureCache();

        var view = Node(canvas.Transform, "view", new Vector2(0, 0), new Vector2(640, 760));
        view.AddComponent<EngineImage>().Color = new EngineColor(0.9f, 0.88f, 0.84f);
        view.AddComponent<RectMask>().CacheContent = true;
        var content = Node(view.Transform, "content", new Vector2(0, 0), new Vector2(640, 1200));
        var red = Picture(new EngineColor(0.85f, 0.2f, 0.15f));
        var blue = Picture(new EngineColor(0.15f, 0.3f, 0.85f));
        var frames = new List<EngineImage>();
        var pictures = new List<EngineImage>();
        var labels = new List<Text>();
        var locks = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            // Four cells to a row, 160 apart across and 170 down, which leaves gaps of 10 around
            // cells of 150 x 160. Cell 0 sits at (-240, 500), cell 5 at (-80, 330) and cell 23 at
            // (240, -350).
            var at = new Vector2(-240 + (160 * (i % 4)), 500 - (170 * (i / 4)));
            var cell = Node(content.Transform, "cell" + i, at, new Vector2(150, 160));
            var frame = cell.AddComponent<EngineImage>();
            frame.Color = EngineColor.White;
            frame.CornerRadius = 16;
            frames.Add(frame);
            var picture = Node(cell.Transform, "picture", new Vector2(0, 15), new Vector2(100, 100)).AddComponent<EngineImage>();
            // Each cell gets its own sprite, but they all share one texture, so a single repaint
            // of that texture has to reach every cell still using it.
            picture.Sprite = new Sprite(red.Texture);
            pictures.Add(picture);
            var padlock = Node(cell.Transform, "lock", new Vector2(50, 55), new Vector2(36, 36));
            var shade = padlock.AddComponent<EngineImage>();
            shade.Color = new EngineColor(0.3f, 0.3f, 0.35f, 0.85f);
            shade.CornerRadius = 18;
            locks.Add(padlock);
            var label = Node(cell.Transform, "label", new Vector2(0, -55), new Vector2(140, 40)).AddComponent<Text>();
            label.Value = (25 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 30;
            label.Color = new EngineColor(0.2f, 0.2f, 0.25f);
            labels.Add(label);
        }

        // Order matters here. Cell 10 has moved to the blue texture by the time the red one is
        // repainted, so that step touches the other 23 pictures. The steps that change nothing
        // show whether a still view keeps its picture and its pixels.
        var steps = new (string Name, Action Change)[]
        {
            ("first", () => { }),
            ("still", () => { }),
            ("frame-colour", () => frames[5].Color = new EngineColor(1f, 0.55f, 0.1f)),
            ("lock-gone", () => locks[6].SetActive(false)),
            ("picture-swapped", () => pictures[10].Sprite = new Sprite(blue.Texture)),
            ("label-text", () => labels[9].Value = "IN USE"),
            ("pixels-repainted", () => red.Texture.Fill(new EngineColor(0.2f, 0.75f, 0.3f))),
            ("scrolled", () => content.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0, 37)),
            ("faded", () => pictures[9].Color = new EngineColor(1f, 1f, 1f, 0.4f)),
            ("still-again", () => { }),
        };

        byte[]? last = null;
        foreach (var (name, change) in steps)
        {
            change();
            // The count of pictures drawn is taken right after the cached draw; the one after the
            // uncached draw is dropped.
            var kept = Draw(canvas, fonts, textures, cached: true, out long paints);
            var drawn = Draw(canvas, fonts, textures, cached: false, out _);
            int worst = 0, differing = 0, changed = 0;
            // Four bytes make a pixel and only the first three are compared, leaving alpha out.
            // The pixel's difference is its worst channel: (200, 100, 50) against (200, 109, 47)
            // gives 9 and counts as differing, while a difference of 8 would only raise the worst
            // value.
            for (int i = 0; i < kept.Length; i += 4)
            {
                int d = 0;
                for (int c = 0; c < 3; c++)
                {
                    d = Math.Max(d, Math.Abs(kept[i + c] - drawn[i + c]));
                }

                worst = Math.Max(worst, d);
                differing += d > 8 ? 1 : 0;
                // Unlike the comparison above this has no tolerance: one channel off by 1 counts
                // as a change. On the first step there is nothing to compare with, so the count
                // stays 0.
                if (last is not null && (kept[i] != last[i] || kept[i + 1] != last[i + 1] || kept[i + 2] != last[i + 2]))
                {
                    changed++;
                }
            }

            // The cached frame is the one carried over, so the change count sets cached against
            // cached and a stale picture shows up as too few changed pixels.
            last = kept;
            Console.WriteLine($"{name} {worst} {differing} {changed} {paints}");
        }

        // The caches hold GPU resources, so they are let go while the window's graphics context
        // still exists.
        textures.Dispose();
        fonts.Dispose();
        CloseWindow();
        return 0;
    }

    private static Sprite Picture(EngineColor color)
    {
        // The pixels are kept because a texture that has let go of them can't be painted again,
        // and the red one is repainted midway through the steps.
        var texture = new Texture(64, 64, "picture") { KeepPixels = true };
        texture.Fill(color);
        return new Sprite(texture);
    }

    private static GameObject Node(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent.GameObject.Runtime);
        go.Transform.SetParent(parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return go;
    }

    /// <summary>One frame as the window host draws it (the frame letterboxed straight into the window, with its
    /// blending), read back from the window before it is shown; and how many pictures the caching masks have drawn.</summary>
    private static unsafe byte[] Draw(Canvas canvas, FontCache fonts, TextureCache textures, bool cached, out long paints)
    {
        // This switch is static and outlasts the call, so each call sets it before drawing.
        UiDrawer.CacheMasks = cached;
        var frame = new Vector2(720, 1280);
        // The smaller ratio makes the whole frame fit: 450 / 720 and 800 / 1280 are both 0.625, so
        // both offsets come out as 0.
        float scale = MathF.Min(Width / frame.X, Height / frame.Y);
        var offset = new Vector2((Width - (frame.X * scale)) / 2, (Height - (frame.Y * scale)) / 2);
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(20, 20, 20, 255));
        FrameSurface.BeginWindow(frame, offset, scale, Height);
        ClearBackground(new Raylib_cs.Color(244, 239, 230, 255));
        // The numbers are OpenGL's blend constants: colour is mixed by source alpha, but alpha
        // itself is added with a source factor of one. Drawing at alpha 0.4 over an opaque pixel
        // thus gives 0.4 + 0.6 = 1, where the colour factors would leave 0.76. The factors must be
        // set before the mode that uses them begins.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        UiDrawer.Draw(canvas, fonts, textures);
        EndBlendMode();
        FrameSurface.End(Width, Height);
        // The read has to come before EndDrawing, which swaps the buffers.
        var shot = LoadImageFromScreen();
        // The array is sized from the image itself at four bytes a pixel; a 450 x 800 shot takes
        // 1,440,000 bytes. The copy must be made before the image is unloaded, since that frees
        // the memory it points to.
        var bytes = new byte[shot.Width * shot.Height * 4];
        new ReadOnlySpan<byte>(shot.Data, bytes.Length).CopyTo(bytes);
        UnloadImage(shot);
        EndDrawing();
        paints = UiDrawer.CachedPaints;
        return bytes;
    }
}

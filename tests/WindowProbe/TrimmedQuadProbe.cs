/*
 * Measures whether drawing only the visible part of a picture gives the same result as drawing its
 * whole quad, and how many pixels that spares. Run makes the textures and passes them to Case with
 * different sizes, turns, flips and tints. Case has Drawn render the same quad in several ways
 * into one shared render texture, and compares the byte arrays that come back. The target and the
 * texture cache are captured by these local functions, so every case must run before they are
 * released.
 */
using System.Numerics;
using HoopHop.Engine.Raylib;
using HoopHop.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = HoopHop.Engine.Core.Color;

/// <summary>
/// "trimmed-quads": pictures drawn through <see cref="TrimmedQuad"/> (only where their pixels show) and as the whole
/// quad, each into a render texture over the same backdrop, read back and compared. For each case it prints
/// "&lt;case&gt; &lt;worst channel difference&gt; &lt;pixels differing by more than 2&gt; &lt;pixels drawn on&gt;
/// &lt;pixels the quad covers trimmed&gt; &lt;pixels the whole quad covers&gt;": the covered pixels are counted by
/// drawing once more without blending, where every pixel a quad covers takes the picture's colour, clear ones too.
/// </summary>
internal static class TrimmedQuadProbe
{
    private const int Size = 200;

    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "trimmed quads");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 3;
        }

        var target = LoadRenderTexture(Size, Size);
        var textures = new TextureCache();
        var glow = TextureFactory.Glow(128, EngineColor.White, 1.6f, "glow");
        // Small textures let go of their own pixels after upload, so the dot and the disc test
        // trimming without them.
        var dot = TextureFactory.Small(TextureFactory.Glow(64, EngineColor.White, 1.5f, "dot"));
        var disc = TextureFactory.Small(TextureFactory.Disc(128, EngineColor.White, "disc"));
        var star = TextureFactory.Star(64, new EngineColor(1f, 0.8f, 0.2f), name: "star");
        var margins = TextureFactory.Blank(64, 64, EngineColor.White, "margins");
        // The painted part leaves uneven margins, 14 and 20 on one axis, 20 and 26 on the other. A
        // trim that ignored the flip in the margins case would therefore land in the wrong place
        // and show as a difference.
        new Painter(margins).RoundedRect(new Rect(14, 20, 30, 18), 4, new EngineColor(0.2f, 0.5f, 0.9f));
        var opaque = new Texture(32, 32, "opaque");
        // With no clear pixel there is nothing to trim, so both covered counts should agree; at
        // 180 x 150 unturned that is 27,000 pixels.
        opaque.Fill(new EngineColor(0.3f, 0.6f, 0.4f));
        var warm = new Raylib_cs.Color(255, 160, 60, 217);

        Case("glow-stretched", glow, new Rectangle(100, 100, 190, 90), new Vector2(95, 45), 0f, warm);
        Case("glow-turned", glow, new Rectangle(100, 100, 150, 150), new Vector2(75, 75), 33f, warm);
        Case("dot-small", dot, new Rectangle(60, 70, 9, 9), new Vector2(4.5f, 4.5f), 12f, new Raylib_cs.Color(255, 230, 150, 200));
        Case("dot-mid", dot, new Rectangle(120, 90, 26, 26), new Vector2(13, 13), 70f, new Raylib_cs.Color(255, 90, 40, 255));
        Case("disc-flipped", disc, new Rectangle(100, 100, 120, 80), new Vector2(60, 40), -20f, new Raylib_cs.Color(40, 40, 50, 255), flipX: true);
        Case("star-flipped-both", star, new Rectangle(100, 100, 140, 140), new Vector2(70, 70), 15f, Raylib_cs.Color.White, flipX: true, flipY: true);
        Case("margins", margins, new Rectangle(10, 20, 170, 160), Vector2.Zero, 0f, Raylib_cs.Color.White, flipY: true);
        Case("opaque-large", opaque, new Rectangle(0, 0, 180, 150), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Case("opaque-tinted-translucent", opaque, new Rectangle(0, 0, 180, 150), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 120));

        textures.Dispose();
        UnloadRenderTexture(target);
        CloseWindow();
        return 0;

        void Case(string name, Texture texture, Rectangle dest, Vector2 origin, float degrees, Raylib_cs.Color tint, bool flipX = false, bool flipY = false)
        {
            // A negative source size asks for a mirrored picture, as in raylib: the 128-pixel disc
            // flipped across gets a source width of -128.
            var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
            var trimmed = Drawn(trim: true, blend: true);
            var whole = Drawn(trim: false, blend: true);
            // Only the cleared target, with no quad on it, as the reference for telling which
            // pixels were touched.
            var backdrop = Drawn(trim: false, blend: true, draw: false);
            int worst = 0, differing = 0, drawnOn = 0;
            for (int i = 0; i < trimmed.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(trimmed[i] - whole[i]), Math.Max(Math.Abs(trimmed[i + 1] - whole[i + 1]), Math.Abs(trimmed[i + 2] - whole[i + 2])));
                worst = Math.Max(worst, d);
                differing += d > 2 ? 1 : 0;
                // Counted on the whole quad and without tolerance, so it gives the number of
                // pixels the picture visibly changes, whatever the trim does.
                drawnOn += whole[i] != backdrop[i] || whole[i + 1] != backdrop[i + 1] || whole[i + 2] != backdrop[i + 2] ? 1 : 0;
            }

            Console.WriteLine($"{name} {worst} {differing} {drawnOn} {Covered(trim: true)} {Covered(trim: false)}");

            // Relies on the picture's colour differing from the backdrop. A clear white pixel
            // under the warm tint, for example, is written as (255, 160, 60) over (10, 20, 30)
            // once blending is off, and so is counted.
            int Covered(bool trim)
            {
                var shown = Drawn(trim, blend: false);
                int n = 0;
                for (int i = 0; i < shown.Length; i += 4)
                {
                    n += shown[i] != backdrop[i] || shown[i + 1] != backdrop[i + 1] || shown[i + 2] != backdrop[i + 2] ? 1 : 0;
                }

                return n;
            }

            byte[] Drawn(bool trim, bool blend, bool draw = true)
            {
                BeginTextureMode(target);
                ClearBackground(new Raylib_cs.Color(10, 20, 30, 255));
                if (draw)
                {
                    TrimmedQuad.Enabled = trim;
                    if (!blend)
                    {
                        // Raylib queues its quads and the blend state applies when the queue is
                        // sent, so whatever is waiting goes out before blending is turned off.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableColorBlend();
                    }

                    TrimmedQuad.Draw(texture, textures.Get(texture), source, dest, origin, degrees, tint);
                    // Sends the quad while the chosen blend state still holds. Left in the queue,
                    // it would be drawn after blending is back on, and clear pixels would drop out
                    // of the covered count.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    // The switch is static, so trimming is turned on again for whatever draws
                    // next.
                    TrimmedQuad.Enabled = true;
                }

                EndTextureMode();
                // Raylib returns a render texture upside down, which doesn't matter here because
                // all the arrays compared are read the same way.
                var image = LoadImageFromTexture(target.Texture);
                var bytes = new byte[Size * Size * 4];
                unsafe
                {
                    // Copied out because unloading the image frees its memory; the later draws
                    // into the same target then leave earlier results untouched.
                    new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                }

                UnloadImage(image);
                return bytes;
            }
        }
    }
}

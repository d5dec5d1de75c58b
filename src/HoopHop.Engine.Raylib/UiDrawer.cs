using System.Numerics;
using System.Text;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = HoopHop.Engine.Core.Color;
using EngineImage = HoopHop.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Draws a canvas tree in the order <see cref="CanvasWalk"/> meets it (parents first, later siblings on top) into the
/// frame's surface in virtual-screen pixels. Each element is drawn in its own space through the rlgl matrix, so
/// Transform scale and rotation apply to it and its children. Masks clip with scissor rectangles.
/// </summary>
public static class UiDrawer
{
    private static readonly float[] FanAngles = new float[8];
    private static readonly CanvasWalk Walk = new();
    private static readonly Painter Paint = new();

    /// <summary>Hands the window host its canvas drawer as soon as this library loads.</summary>
#pragma warning disable CA2255 // The host lives in this same library; the hook only wires its own parts together.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => WindowHost.CanvasDrawer ??= DrawCanvas;

    /// <summary>Draws a registered canvas if it is one of the UI toolkit's.</summary>
    public static void DrawCanvas(ICanvasDrawable canvas, FontCache fonts, TextureCache textures, Graphic? cover)
    {
        if (canvas is Canvas c)
        {
            Draw(c, fonts, textures, cover);
        }
    }

    /// <summary>Lays out the canvas, then draws it. With a <paramref name="cover"/> (a graphic of this canvas that
    /// hides the whole frame, which the caller has cleared to its colour) only what comes after it is drawn.</summary>
    public static void Draw(Canvas canvas, FontCache fonts, TextureCache textures, Graphic? cover = null)
    {
        CachedView.Sweep(canvas.Runtime.Time.FrameCount);
        Paint.Start(new Context(fonts, textures), cover, cover is null ? null : CoverClearedTo);
        Walk.Walk(canvas, Paint);
        DrawFocusRing(canvas);
    }

    /// <summary>The keyboard and gamepad focus: a rounded ring around the focused button, a little off its edge, that
    /// grows into place when it moves; drawn over the canvas the button is on.</summary>
    private static void DrawFocusRing(Canvas canvas)
    {
        var focus = canvas.Runtime.Ui.Focus;
        if (!focus.TryRing(out var ringCanvas, out var r) || ringCanvas != canvas || focus.Focused is not { } button)
        {
            return;
        }

        float grow = 1f;
        if (focus.RingGrowSeconds > 0f)
        {
            float t = (float)((canvas.Runtime.Time.UnscaledElapsedSeconds - focus.MovedAt) / focus.RingGrowSeconds);
            grow = Math.Clamp(t, 0f, 1f);
        }

        float gap = focus.RingGap + (focus.RingWidth * 2f * (1f - grow));
        // raylib draws the line's width outward from the rectangle given: the ring's inner edge sits the gap away.
        float out_ = gap;
        var box = new Rectangle(r.XMin - out_, r.YMin - out_, r.Width + (2 * out_), r.Height + (2 * out_));
        float radius = (button.FocusCornerRadius * canvas.Scale) + out_;
        float shorter = MathF.Min(box.Width, box.Height);
        float roundness = shorter > 0 ? Math.Clamp(radius * 2f / shorter, 0f, 1f) : 0f;
        var color = (button.FocusRingColor ?? focus.RingColor).ToRaylib(0.35f + (0.65f * grow));
        FrameSurface.Clip(null);
        DrawCalls.Texture(ShapesTextureId);
        DrawRectangleRoundedLinesEx(box, roundness, 16, focus.RingWidth, color);
    }

    private readonly record struct Context(FontCache Fonts, TextureCache Textures);

    /// <summary>The colour the window cleared the frame to for the canvas graphic that hides the whole frame (the
    /// cover handed to the drawer), set by the window each frame it does so.</summary>
    internal static Color? CoverClearedTo { get; set; }

    private sealed class Painter : ICanvasVisitor
    {
        private readonly List<Recorded> recorded = [];
        private Context ctx;
        private Graphic? hiddenThrough;
        private CachedView? recording;
        private Rect recordingClip;
        private ulong signature;
        // The colour the frame was cleared to under the cover, and the places drawn on since: a caching mask over
        // none of them has that flat colour beneath it, so its picture can be painted on it and shown unblended.
        private Color? clearedTo;
        private readonly List<Rect> drawnOn = [];
        private Color? recordingBackdrop;

        public void Start(Context context, Graphic? cover, Color? cleared)
        {
            ctx = context;
            hiddenThrough = cover;
            recording = null;
            clearedTo = cleared;
            drawnOn.Clear();
        }

        public void Graphic(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha)
        {
            if (hiddenThrough is not null)
            {
                if (ReferenceEquals(graphic, hiddenThrough))
                {
                    hiddenThrough = null;
                }

                return;
            }

            if (!UiDrawing.Draws(graphic, toScreen, rect, alpha, Walk.CurrentClip))
            {
                return;
            }

            if (recording is not null)
            {
                recorded.Add(new Recorded(graphic, toScreen, rect, alpha, default));
                signature = Signature.Of(signature, graphic, toScreen, rect, alpha);
                return;
            }

            if (clearedTo is not null)
            {
                drawnOn.Add(CanvasWalk.ScreenBounds(toScreen, rect).Grown(UiDrawing.ClipMargin));
            }

            DrawGraphic(ctx, graphic, toScreen, rect, alpha);
        }

        public void Clip(Rect? clip)
        {
            if (recording is not null && clip is Rect inner)
            {
                recorded.Add(new Recorded(null, default, inner, 0f, inner));
                signature = Signature.Rect(signature ^ 0x5bd1e995UL, inner);
                return;
            }

            FrameSurface.Clip(clip);
        }

        public void BeginCached(RectMask mask, Rect clip)
        {
            if (!CacheMasks || recording is not null || hiddenThrough is not null || !FrameSurface.InWindow)
            {
                return;
            }

            recording = CachedView.For(mask, mask.Runtime.Time.FrameCount);
            recordingClip = clip;
            recorded.Clear();
            signature = Signature.Rect(Signature.Seed, clip);
            recordingBackdrop = null;
            if (clearedTo is Color flat && !drawnOn.Exists(r => r.Overlaps(clip)))
            {
                recordingBackdrop = flat;
                var c = flat.ToRaylib();
                signature ^= 0x9E3779B97F4A7C15UL * (1UL + (uint)(c.R | (c.G << 8) | (c.B << 16)));
            }
        }

        public void EndCached(RectMask mask)
        {
            if (recording is not { } view || !ReferenceEquals(view.Mask, mask))
            {
                return;
            }

            recording = null;
            var (x, y, w, h) = FrameSurface.Pixels(recordingClip);
            if (w <= 0 || h <= 0)
            {
                return;
            }

            if (!view.Shows(signature, x, y, w, h))
            {
                view.Paint(x, y, w, h, signature, recordingClip, recorded, ctx, recordingBackdrop);
            }

            view.Show(x, y, w, h);
            if (clearedTo is not null)
            {
                drawnOn.Add(recordingClip);
            }
        }
    }

    /// <summary>A graphic met inside a caching mask (or, with no graphic, a clip that changed there), kept to be drawn
    /// into the mask's picture when it must be drawn again.</summary>
    private readonly record struct Recorded(Graphic? Graphic, Matrix3x2 ToScreen, Rect Rect, float Alpha, Rect Clip);

    /// <summary>Whether masks that ask for it draw what they show once into a picture and show that until something
    /// in it changes (on by default; off draws everything every frame, for comparing the two).</summary>
    public static bool CacheMasks { get; set; } = true;

    /// <summary>Set while a mask's picture is drawn when something in it could not be drawn yet (a texture waiting
    /// for its upload, a text for its outline): the picture is then drawn again next frame.</summary>
    private static bool pictureIncomplete;

    private static uint shapesTextureId;

    private static uint ShapesTextureId => shapesTextureId != 0 ? shapesTextureId : (shapesTextureId = GetShapesTexture().Id);

    /// <summary>
    /// What a caching mask shows, drawn into a texture the size of its window in the surface's own pixels, cleared
    /// to nothing and drawn with the frame's own blending, so it holds its pixels with their alpha already applied;
    /// it is shown with premultiplied blending, which puts on the frame what drawing it straight would have. It is
    /// drawn again whenever the signature of what the mask shows (every graphic's place, size, colour, picture and
    /// its pixels' version, text and look, every clip) differs from the one it was drawn with. A picture not shown
    /// for a while (its screen closed) gives its texture back.
    /// </summary>
    private sealed class CachedView
    {
        private const long KeepFrames = 120;
        private static readonly List<CachedView> Views = [];
        private RenderTexture2D target;
        private ulong drawnSignature;
        private bool valid;
        private int x;
        private int y;
        private long shownAtFrame;
        private bool opaque;

        private CachedView(RectMask mask) => Mask = mask;

        public RectMask Mask { get; }

        /// <summary>Times the picture was drawn (again).</summary>
        public static long Paints { get; private set; }

        /// <summary>Times it was drawn over the flat colour beneath it (to be shown without blending).</summary>
        public static long OpaquePaints { get; private set; }

        public static CachedView For(RectMask mask, long frame)
        {
            foreach (var v in Views)
            {
                if (ReferenceEquals(v.Mask, mask))
                {
                    v.shownAtFrame = frame;
                    return v;
                }
            }

            var view = new CachedView(mask) { shownAtFrame = frame };
            Views.Add(view);
            return view;
        }

        /// <summary>Gives back the textures of pictures not shown for a while (their screen closed).</summary>
        public static void Sweep(long frame)
        {
            for (int i = Views.Count - 1; i >= 0; i--)
            {
                if (frame - Views[i].shownAtFrame > KeepFrames)
                {
                    Views[i].Release();
                    Views.RemoveAt(i);
                }
            }
        }

        public bool Shows(ulong signature, int atX, int atY, int w, int h) =>
            valid && drawnSignature == signature && atX == x && atY == y && target.Texture.Width == w && target.Texture.Height == h;

        /// <summary>Draws the parts into the picture: over clear pixels, or over <paramref name="backdrop"/> when that
        /// flat colour is all that lies beneath the view (the picture is then opaque and shown without blending).</summary>
        public void Paint(int atX, int atY, int w, int h, ulong signature, Rect clip, List<Recorded> parts, in Context ctx, Color? backdrop)
        {
            if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
            {
                Release();
                target = ColourOnly(w, h);
            }

            Paints++;
            // Drawn into its own texture, not the window: a capture of the frame keeps only the picture it makes.
            var capture = DrawCapture.Hold();
            BeginTextureMode(target);
            FrameSurface.BeginPart(atX, atY, h);
            ClearBackground(backdrop is Color flat ? flat.ToRaylib() : new RlColor(0, 0, 0, 0));
            opaque = backdrop is not null;
            OpaquePaints += opaque ? 1 : 0;
            FrameSurface.Clip(clip);
            pictureIncomplete = false;
            foreach (var part in parts)
            {
                if (part.Graphic is null)
                {
                    FrameSurface.Clip(part.Clip);
                }
                else
                {
                    DrawGraphic(ctx, part.Graphic, part.ToScreen, part.Rect, part.Alpha);
                }
            }

            EndTextureMode();
            FrameSurface.EndPart();
            DrawCapture.Resume(capture);
            FrameSurface.Clip(clip);
            x = atX;
            y = atY;
            drawnSignature = signature;
            valid = !pictureIncomplete;
        }

        public void Show(int atX, int atY, int w, int h)
        {
            var place = FrameSurface.FrameRect(atX, atY, w, h);
            if (opaque)
            {
                // Painted over the flat colour beneath it: every pixel opaque, so it replaces what is there.
                DrawCapture.DrawQueued();
                Rlgl.DisableColorBlend();
                DrawCapture.ColorBlend(false);
                DrawCalls.Texture(target.Texture.Id);
                DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(place.X, place.Y, place.Z, place.W), Vector2.Zero, 0f, RlColor.White);
                DrawCapture.DrawQueued();
                Rlgl.EnableColorBlend();
                DrawCapture.ColorBlend(true);
                DrawCalls.Flushed();
                return;
            }

            DrawCapture.BeforeImplicitDraw();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            DrawCapture.Blend(BlendMode.AlphaPremultiply, []);
            DrawCalls.Texture(target.Texture.Id);
            DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(place.X, place.Y, place.Z, place.W), Vector2.Zero, 0f, RlColor.White);
            // Back to the frame's own blending (see WindowHost): colour by alpha, the frame's alpha kept opaque.
            DrawCapture.BeforeImplicitDraw();
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            DrawCapture.Blend(BlendMode.CustomSeparate, []);
            DrawCalls.Flushed();
        }

        /// <summary>A render texture with no depth buffer (the canvases draw in order, never by depth): under software
        /// GL every buffer costs its whole size from the moment it is made.</summary>
        private static unsafe RenderTexture2D ColourOnly(int w, int h)
        {
            var made = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            Rlgl.EnableFramebuffer(made.Id);
            made.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.FramebufferAttach(made.Id, made.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            return made;
        }

        private void Release()
        {
            if (target.Id != 0)
            {
                UnloadRenderTexture(target);
                target = default;
            }

            valid = false;
        }
    }

    /// <summary>Times a caching mask's picture was drawn (again) since start.</summary>
    public static long CachedPaints => CachedView.Paints;

    /// <summary>Of <see cref="CachedPaints"/>, the pictures drawn over the one flat colour beneath their view (the
    /// frame's clear colour under a cover, nothing drawn there since), which are shown without blending.</summary>
    public static long CachedOpaquePaints => CachedView.OpaquePaints;

    /// <summary>A 64-bit running signature of what a mask shows.</summary>
    private static class Signature
    {
        public const ulong Seed = 0xcbf29ce484222325UL;

        private static ulong Mix(ulong h, uint v)
        {
            h = (h ^ v) * 0x100000001b3UL;
            return h ^ (h >> 31);
        }

        private static ulong F(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

        private static ulong C(ulong h, Color c) => F(F(F(F(h, c.r), c.g), c.b), c.a);

        public static ulong Rect(ulong h, Rect r) => F(F(F(F(h, r.XMin), r.YMin), r.Width), r.Height);

        private static ulong Object(ulong h, object? o) =>
            Mix(h, o is null ? 0u : (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o));

        public static ulong Of(ulong h, Graphic graphic, in Matrix3x2 m, Rect rect, float alpha)
        {
            h = Object(h, graphic);
            h = F(F(F(F(F(F(h, m.M11), m.M12), m.M21), m.M22), m.M31), m.M32);
            h = F(Rect(h, rect), alpha);
            h = C(h, graphic.Color);
            switch (graphic)
            {
                case EngineImage image:
                    var sprite = image.Sprite;
                    h = Object(h, sprite);
                    if (sprite is not null)
                    {
                        h = Mix(Object(h, sprite.Texture), (uint)sprite.Texture.Version);
                        h = Rect(h, sprite.Source);
                    }

                    h = Mix(Mix(Mix(h, (uint)image.Type), (uint)image.FillMethod), (uint)image.FillOrigin);
                    h = Mix(Mix(h, image.FillClockwise ? 1u : 0u), image.PreserveAspect ? 1u : 0u);
                    h = F(F(h, image.FillAmount), image.CornerRadius);
                    var b = image.SliceBorder;
                    h = F(F(F(F(h, b.X), b.Y), b.Z), b.W);
                    break;
                case Text text:
                    h = Mix(Object(h, text.Value), (uint)text.Revision);
                    h = Mix(Mix(h, (uint)text.FontSize), (uint)text.Alignment);
                    h = C(h, text.OutlineColor ?? default);
                    h = Mix(h, text.OutlineColor is null ? 0u : 1u);
                    h = C(h, text.ShadowColor ?? default);
                    h = Mix(h, text.ShadowColor is null ? 0u : 1u);
                    h = F(F(F(F(h, text.OutlineWidth), text.ShadowOffset.X), text.ShadowOffset.Y), text.Runtime.Ui.TextScale);
                    break;
            }

            return h;
        }
    }

    private static void DrawGraphic(in Context ctx, Graphic graphic, Matrix3x2 m, Rect rect, float alpha)
    {
        float a = graphic.Color.a * alpha;

        // Elements draw in their own space with y flipped to point down, so raylib's top-left rectangles apply.
        var draw = Matrix3x2.CreateScale(1, -1) * m;
        var box = new Rectangle(rect.XMin, -rect.YMax, rect.Width, rect.Height);
        BeginLocal(draw);
        try
        {
            switch (graphic)
            {
                case EngineImage image:
                    DrawImage(ctx, image, box, graphic.Color.ToRaylib(alpha));
                    break;
                case Text text:
                    DrawText(ctx, text, draw, box, alpha);
                    break;
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    private static unsafe void BeginLocal(Matrix3x2 m)
    {
        Rlgl.PushMatrix();
        float* f = stackalloc float[16];
        for (int i = 0; i < 16; i++)
        {
            f[i] = 0;
        }

        // Column-major, as rlgl expects: x' = m0 x + m4 y + m12, y' = m1 x + m5 y + m13.
        f[0] = m.M11;
        f[1] = m.M12;
        f[4] = m.M21;
        f[5] = m.M22;
        f[10] = 1;
        f[12] = m.M31;
        f[13] = m.M32;
        f[15] = 1;
        Rlgl.MultMatrixf(f);
    }

    // ---- images ----

    private static void DrawImage(in Context ctx, EngineImage image, Rectangle box, RlColor tint)
    {
        var sprite = image.Sprite;
        if (sprite is not null && image.PreserveAspect && image.Type != ImageType.Sliced)
        {
            box = FitAspect(box, sprite.Source.Width, sprite.Source.Height);
        }

        Texture2D texture = default;
        Rectangle source = default;
        if (sprite is not null)
        {
            texture = ctx.Textures.Get(sprite.Texture);
            pictureIncomplete |= texture.Id == 0;
            source = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
        }

        switch (image.Type)
        {
            case ImageType.Sliced when sprite is not null:
                var border = image.SliceBorder;
                var patch = new NPatchInfo
                {
                    Source = source,
                    Left = (int)border.X,
                    Bottom = (int)border.Y,
                    Right = (int)border.Z,
                    Top = (int)border.W,
                    Layout = NPatchLayout.NinePatch,
                };
                DrawCalls.Texture(texture.Id);
                DrawTextureNPatch(texture, patch, box, Vector2.Zero, 0f, tint);
                return;
            case ImageType.Filled when image.FillAmount <= 0f:
                return;
            case ImageType.Filled when image.FillAmount < 1f && image.FillMethod == FillMethod.Radial360:
                DrawCalls.Texture(sprite is null ? ShapesTextureId : texture.Id);
                DrawRadial(image, box, sprite is null ? null : texture, source, tint);
                return;
            case ImageType.Filled when image.FillAmount < 1f:
                CropLinear(image, ref box, ref source);
                break;
        }

        if (sprite is not null)
        {
            DrawCalls.Texture(texture.Id);
            TrimmedQuad.Draw(sprite.Texture, texture, source, box, Vector2.Zero, 0f, tint);
        }
        else
        {
            DrawCalls.Texture(ShapesTextureId);
            DrawFlat(box, image.CornerRadius, tint);
        }
    }

    private static void DrawFlat(Rectangle box, float cornerRadius, RlColor tint)
    {
        float shorter = MathF.Min(box.Width, box.Height);
        if (cornerRadius <= 0f || shorter <= 0f)
        {
            DrawRectangleRec(box, tint);
            return;
        }

        float roundness = Math.Clamp(cornerRadius * 2f / shorter, 0f, 1f);
        int segments = Math.Clamp((int)(cornerRadius / 3f), 6, 24);
        DrawRectangleRounded(box, roundness, segments, tint);
    }

    private static Rectangle FitAspect(Rectangle box, float w, float h)
    {
        if (w <= 0 || h <= 0)
        {
            return box;
        }

        float aspect = w / h;
        if (box.Width / box.Height > aspect)
        {
            float width = box.Height * aspect;
            return new Rectangle(box.X + ((box.Width - width) / 2), box.Y, width, box.Height);
        }

        float height = box.Width / aspect;
        return new Rectangle(box.X, box.Y + ((box.Height - height) / 2), box.Width, height);
    }

    /// <summary>Crops the box (y down) and the source (y down) to the filled part of a horizontal or vertical fill.</summary>
    private static void CropLinear(EngineImage image, ref Rectangle box, ref Rectangle source)
    {
        float f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            if (image.FillOrigin == 1)
            {
                box.X += box.Width * (1 - f);
                source.X += source.Width * (1 - f);
            }

            box.Width *= f;
            source.Width *= f;
        }
        else
        {
            if (image.FillOrigin != 1)
            {
                // From the bottom: keep the lower part.
                box.Y += box.Height * (1 - f);
                source.Y += source.Height * (1 - f);
            }

            box.Height *= f;
            source.Height *= f;
        }
    }

    /// <summary>A pie of the rect (or of the disc, for a round flat image) swept from the fill origin.</summary>
    private static void DrawRadial(EngineImage image, Rectangle box, Texture2D? texture, Rectangle source, RlColor tint)
    {
        // Raylib angles in a y-down space: 0 right, 90 bottom, growing clockwise on screen.
        float start = (image.FillOrigin & 3) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        float sweep = 360f * image.FillAmount;
        float from = image.FillClockwise ? start : start - sweep;
        float to = from + sweep;
        var centre = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));

        bool disc = texture is null && image.CornerRadius * 2f >= MathF.Min(box.Width, box.Height) && MathF.Abs(box.Width - box.Height) < 0.5f;
        if (disc)
        {
            DrawCircleSector(centre, box.Width / 2, from, to, Math.Max(8, (int)(sweep / 6)), tint);
            return;
        }

        // Fan over the rect outline: the two ends of the sweep and every corner inside it.
        int n = 0;
        FanAngles[n++] = from;
        float hw = box.Width / 2, hh = box.Height / 2;
        float corner = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        for (int k = 0; k < 4; k++)
        {
            float c = corners[k];
            while (c < from)
            {
                c += 360f;
            }

            while (c - 360f > from)
            {
                c -= 360f;
            }

            if (c > from && c < to)
            {
                Insert(FanAngles, ref n, c);
            }
        }

        FanAngles[n++] = to;

        // The texture is set after Begin: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        if (texture is Texture2D tex)
        {
            Rlgl.SetTexture(tex.Id);
        }

        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = Edge(centre, hw, hh, FanAngles[i]);
            var p1 = Edge(centre, hw, hh, FanAngles[i + 1]);
            Vertex(centre, box, texture, source);
            Vertex(p1, box, texture, source);
            Vertex(p0, box, texture, source);
        }

        Rlgl.End();
        if (texture is not null)
        {
            Rlgl.SetTexture(0);
        }
    }

    private static void Insert(float[] list, ref int n, float value)
    {
        int i = n++;
        while (i > 1 && list[i - 1] > value)
        {
            list[i] = list[i - 1];
            i--;
        }

        list[i] = value;
    }

    private static Vector2 Edge(Vector2 centre, float hw, float hh, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float tx = MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.MaxValue;
        float r = MathF.Min(tx, ty);
        return centre + new Vector2(cos * r, sin * r);
    }

    private static void Vertex(Vector2 p, Rectangle box, Texture2D? texture, Rectangle source)
    {
        if (texture is Texture2D tex && tex.Width > 0 && tex.Height > 0)
        {
            float u = (source.X + ((p.X - box.X) / box.Width * source.Width)) / tex.Width;
            float v = (source.Y + ((p.Y - box.Y) / box.Height * source.Height)) / tex.Height;
            Rlgl.TexCoord2f(u, v);
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- texts ----

    private sealed class TextLines
    {
        public readonly List<byte[]> Lines = [];

        /// <summary>Rich texts only: each line's coloured pieces (null where the whole line is plain).</summary>
        public readonly List<List<TextPiece>?> Pieces = [];
        public readonly List<float> Widths = [];
        public int Revision = -1;
        public Vector2 Box;
        public int Size;
        public FontCache? Fonts;
        public float Scale = 1f;
    }

    private static unsafe void DrawText(in Context ctx, Text text, Matrix3x2 draw, Rectangle box, float alpha)
    {
        if (text.Value.Length == 0)
        {
            return;
        }

        var lines = Lines(ctx.Fonts, text, box);
        int size = lines.Size;
        float scale = MathF.Sqrt(MathF.Abs((draw.M11 * draw.M22) - (draw.M12 * draw.M21)));
        var font = ctx.Fonts.Get(Math.Max(1, (int)MathF.Ceiling(size * scale)));
        float spacing = ctx.Fonts.Spacing(size);
        float lineHeight = size * text.LineSpacing;
        float blockHeight = lineHeight * lines.Lines.Count;

        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - blockHeight) / 2),
            _ => box.Y + box.Height - blockHeight,
        };

        var main = text.Color.ToRaylib(alpha);
        // Outline and shadow fade with the text's own colour, so a text faded out leaves no ghost behind.
        RlColor? shadow = text.ShadowColor is Color sc ? sc.ToRaylib(alpha * text.Color.a) : null;
        RlColor? outline = text.OutlineColor is Color oc ? oc.ToRaylib(alpha * text.Color.a) : null;
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y);
        float ow = text.OutlineWidth;
        // The outline is one draw from the font's thickened glyphs. They are made on a worker the first time, and the
        // text waits for them (a frame or two) rather than show without its outline; where they cannot be made (the
        // built-in font), the outline is the text drawn eight times around its place.
        Font? ring = null;
        if (outline is RlColor solid)
        {
            switch (ctx.Fonts.Outline(font, ow * font.BaseSize / size, out var thick))
            {
                case OutlineState.Making:
                    pictureIncomplete = true;
                    return;
                case OutlineState.Ready:
                    ring = thick;
                    outline = OneDrawOutline(solid);
                    break;
            }
        }

        for (int i = 0; i < lines.Lines.Count; i++)
        {
            float width = lines.Widths[i];
            float x = column switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - width) / 2),
                _ => box.X + box.Width - width,
            };
            var at = new Vector2(x, top + (i * lineHeight) + ((lineHeight - size) / 2));
            fixed (byte* bytes = lines.Lines[i])
            {
                var p = (sbyte*)bytes;
                if (shadow is RlColor sh)
                {
                    DrawCalls.Texture(font.Texture.Id);
                    DrawTextEx(font, p, at + shadowOffset, size, spacing, sh);
                }

                if (outline is RlColor ol)
                {
                    if (ring is Font thick)
                    {
                        DrawCalls.Texture(thick.Texture.Id);
                        DrawTextEx(thick, p, at, size, spacing, ol);
                    }
                    else
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            for (int dy = -1; dy <= 1; dy++)
                            {
                                if (dx != 0 || dy != 0)
                                {
                                    DrawTextEx(font, p, at + new Vector2(dx * ow, dy * ow), size, spacing, ol);
                                }
                            }
                        }
                    }
                }

                var pieces = lines.Pieces.Count > i ? lines.Pieces[i] : null;
                DrawCalls.Texture(font.Texture.Id);
                if (pieces is null)
                {
                    DrawTextEx(font, p, at, size, spacing, main);
                    continue;
                }

                DrawPieces(font, pieces, at, size, spacing, main, alpha);
            }
        }
    }

    /// <summary>The outline colour for one draw of the thickened glyphs. Eight translucent copies of the text
    /// darken where they overlap, and along a stroke three of them overlap, so the one draw takes the alpha of
    /// three layers.</summary>
    private static RlColor OneDrawOutline(RlColor color)
    {
        float clear = 1f - (color.A / 255f);
        return color with { A = (byte)MathF.Round(255f * (1f - (clear * clear * clear))) };
    }

    /// <summary>The text broken into lines for its rect, rebuilt only when the text or the rect changed.</summary>
    private static TextLines Lines(FontCache fonts, Text text, Rectangle box)
    {
        var cache = text.LayoutCache as TextLines;
        var boxSize = new Vector2(box.Width, box.Height);
        float scale = text.Runtime.Ui.TextScale;
        if (cache is not null && cache.Revision == text.Revision && cache.Box == boxSize && cache.Fonts == fonts && cache.Scale == scale)
        {
            return cache;
        }

        cache ??= new TextLines();
        text.LayoutCache = cache;
        cache.Revision = text.Revision;
        cache.Box = boxSize;
        cache.Fonts = fonts;
        cache.Scale = scale;

        var words = new List<string>();
        int min = Math.Min(text.MinFontSize, text.FontSize);
        int size = scale > 0f && float.IsFinite(scale) ? Math.Max(1, (int)MathF.Round(text.FontSize * scale)) : text.FontSize;
        List<RichRun>? runs = text.RichText ? [] : null;
        string shown = runs is null ? text.Value : HoopHop.Engine.UI.RichText.Strip(text.Value, runs);
        while (true)
        {
            BreakLines(fonts, text, shown, size, box.Width, words);
            if (!text.BestFit || size <= min || Fits(fonts, text, size, box, words))
            {
                break;
            }

            size = Math.Max(min, size - Math.Max(1, size / 12));
        }

        cache.Size = size;
        cache.Lines.Clear();
        cache.Widths.Clear();
        cache.Pieces.Clear();
        int cursor = 0;
        foreach (var line in words)
        {
            cache.Lines.Add(Utf8(line));
            cache.Widths.Add(fonts.Measure(line, size).X);
            if (runs is { Count: > 0 })
            {
                int start = Math.Max(0, shown.IndexOf(line, cursor, StringComparison.Ordinal));
                cache.Pieces.Add(LinePieces(fonts, line, start, runs, size));
                cursor = start + line.Length;
            }
        }

        return cache;
    }

    /// <summary>A coloured or plain piece of a rich line: its text and where it starts along the line.</summary>
    private readonly record struct TextPiece(byte[] Bytes, float X, Color? Color);

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    /// <summary>Splits a line starting at <paramref name="start"/> of the shown text at the edges of the coloured runs.</summary>
    private static List<TextPiece>? LinePieces(FontCache fonts, string line, int start, List<RichRun> runs, int size)
    {
        int end = start + line.Length;
        List<TextPiece>? pieces = null;
        int at = start;
        foreach (var run in runs)
        {
            int a = Math.Max(run.Start, start);
            int b = Math.Min(run.Start + run.Length, end);
            if (b <= a)
            {
                continue;
            }

            pieces ??= [];
            if (a > at)
            {
                pieces.Add(Piece(fonts, line, start, at, a, size, null));
            }

            pieces.Add(Piece(fonts, line, start, a, b, size, run.Color));
            at = b;
        }

        if (pieces is not null && at < end)
        {
            pieces.Add(Piece(fonts, line, start, at, end, size, null));
        }

        return pieces;
    }

    private static TextPiece Piece(FontCache fonts, string line, int lineStart, int from, int to, int size, Color? color)
    {
        float x = from > lineStart ? fonts.Measure(line[..(from - lineStart)], size).X + fonts.Spacing(size) : 0f;
        return new TextPiece(Utf8(line[(from - lineStart)..(to - lineStart)]), x, color);
    }

    private static unsafe void DrawPieces(Font font, List<TextPiece> pieces, Vector2 at, int size, float spacing, RlColor main, float alpha)
    {
        foreach (var piece in pieces)
        {
            var tint = piece.Color is Color c ? c.ToRaylib(alpha * (main.A / 255f)) : main;
            fixed (byte* bytes = piece.Bytes)
            {
                DrawTextEx(font, (sbyte*)bytes, at + new Vector2(piece.X, 0), size, spacing, tint);
            }
        }
    }

    private static bool Fits(FontCache fonts, Text text, int size, Rectangle box, List<string> lines)
    {
        if (lines.Count * size * text.LineSpacing > box.Height + 0.5f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (fonts.Measure(line, size).X > box.Width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Breaks at line feeds, and at spaces where a line would be wider than the rect when wrapping.</summary>
    private static void BreakLines(FontCache fonts, Text text, string value, int size, float width, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in value.Split('\n'))
        {
            if (!text.Wrap || fonts.Measure(paragraph, size).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            var words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                if (current.Length == 0)
                {
                    current.Append(word);
                    continue;
                }

                string candidate = current + " " + word;
                if (fonts.Measure(candidate, size).X <= width)
                {
                    current.Clear().Append(candidate);
                }
                else
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
            }

            lines.Add(current.ToString());
        }

    }
}

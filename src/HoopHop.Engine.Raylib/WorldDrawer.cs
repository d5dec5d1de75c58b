using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = HoopHop.Engine.Core.Color;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Draws the world onto the frame's surface (virtual-frame pixels): for each camera by depth, the live renderers
/// in sorting order that its culling mask lets through. Positions go through the camera's world-to-screen mapping,
/// so world y up becomes screen y down and rotations turn the other way.
/// </summary>
public sealed class WorldDrawer
{
    /// <summary>The most sides a drawn circle gets (a large ring).</summary>
    private const int CircleSegments = 36;

    /// <summary>How far, in pixels, a circle's straight sides may fall inside the true circle: well under the half
    /// pixel at which an edge pixel would change.</summary>
    private const float CircleTolerance = 0.1f;

    private readonly TextureCache textures;

    // Circles are drawn with a smooth disc texture: the window is not multisampled (under software GL that costs four
    // times the pixels), so drawn geometry would show stair-stepped edges. Made in the first frame (see Prepare); its
    // halved copies keep small circles smooth.
    private Texture? disc;
    private Vector2 frame;
    // A struct of this library's own, not a tuple: the runtime's generic code over a tuple of these types is not
    // compiled ahead of time and would be compiled the first time a line is drawn in play.
    private LinePoint[] polyline = new LinePoint[32];
    private float pxPerUnitX;
    private float pxPerUnitY;
    private float cameraRotation;

    public WorldDrawer(TextureCache textures) => this.textures = textures;

    private Texture Disc => disc ??= TextureFactory.Small(TextureFactory.Disc(128, Color.White, "shape-disc"));

    /// <summary>Paints and uploads the pictures the drawer makes for itself (circles, line caps, particles), so the
    /// first frame that draws one does not pay for it.</summary>
    public void Prepare()
    {
        textures.Get(Disc);
        textures.Get(TextureFactory.SoftDisc);
    }

    /// <summary>Colour the frame is cleared with when no camera clears it.</summary>
    public Color FallbackBackground { get; set; } = new(0xF4 / 255f, 0xEF / 255f, 0xE6 / 255f);

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(GameRuntime runtime)
    {
        var registry = runtime.Render;
        frame = runtime.ScreenSize;
        DrawnLastFrame = 0;
        var cameras = registry.Cameras;
        if (cameras.Count == 0 || !cameras[0].ClearBackground)
        {
            ClearBackground(FallbackBackground.ToRaylib());
            DrawCapture.Cleared(FallbackBackground.ToRaylib());
        }

        var renderers = registry.Renderers;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            // A sprite over the whole frame in one opaque colour hides all drawn before it, the camera's own
            // background too, and sheets of one translucent colour over the whole frame just above it (or above the
            // camera's background) only change that colour: clear to the colour they leave instead (once what is
            // queued is drawn, as the clear must land on it) and start after them.
            Color? beneath = camera.ClearBackground ? camera.BackgroundColor : c == 0 ? FallbackBackground : null;
            int cleared = FrameCover.ClearedThrough(camera, renderers, frame, beneath, out var clearColor);
            if (cleared >= 0)
            {
                DrawCapture.DrawQueued();
                ClearBackground(clearColor.ToRaylib());
                DrawCapture.Cleared(clearColor.ToRaylib());
                DrawnLastFrame++;
            }
            else if (camera.ClearBackground)
            {
                if (c == 0)
                {
                    ClearBackground(camera.BackgroundColor.ToRaylib());
                    DrawCapture.Cleared(camera.BackgroundColor.ToRaylib());
                }
                else
                {
                    DrawRectangle(0, 0, (int)frame.X, (int)frame.Y, camera.BackgroundColor.ToRaylib());
                }
            }

            DrawCamera(camera, renderers, cleared + 1);
        }
    }

    private void DrawCamera(Camera camera, IReadOnlyList<Renderer> renderers, int from)
    {
        pxPerUnitY = frame.Y / camera.ViewHeight;
        pxPerUnitX = frame.X / camera.ViewWidth;
        cameraRotation = camera.Transform.Rotation;
        for (int i = from; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!camera.SeesLayer(r.GameObject.Layer))
            {
                continue;
            }

            switch (r)
            {
                case SpriteRenderer s:
                    DrawSprite(camera, s);
                    break;
                case ShapeRenderer shape:
                    DrawShape(camera, shape);
                    break;
                case ParticleSystem ps:
                    DrawParticles(camera, ps);
                    break;
                case IPolyline line:
                    DrawPolyline(camera, line);
                    break;
            }
        }
    }

    private void DrawSprite(Camera camera, SpriteRenderer sr)
    {
        if (!WorldDrawing.DrawsSprite(camera, sr, frame, out var placed))
        {
            return;
        }

        var sprite = sr.Sprite!;
        var size = placed.Size;
        var src = sprite.Source;
        var source = new Rectangle(src.X, src.Y, placed.FlipX ? -src.Width : src.Width, placed.FlipY ? -src.Height : src.Height);
        var dest = new Rectangle(placed.Position.X, placed.Position.Y, size.X, size.Y);
        TrimmedQuad.Draw(sprite.Texture, textures.Get(sprite.Texture), source, dest, placed.Origin, placed.Degrees, sr.Color.ToRaylib());
        DrawnLastFrame++;
    }

    /// <summary>Frame pixels from which an opaque rectangle is worth its own unblended draw (two flushes of the batch).</summary>
    private const float OpaqueUnblendedPixels = TrimmedQuad.OpaqueUnblendedPixels;

    private void DrawShape(Camera camera, ShapeRenderer shape)
    {
        if (!WorldDrawing.DrawsShape(camera, shape, frame, out var pos, out var size))
        {
            return;
        }

        var t = shape.Transform;
        float w = size.X;
        float h = size.Y;
        var color = shape.Color.ToRaylib();
        switch (shape.Shape)
        {
            case ShapeKind.Circle:
                var disc = Disc;
                TrimmedQuad.Draw(disc, textures.Get(disc), new Rectangle(0, 0, disc.Width, disc.Height), new Rectangle(pos.X, pos.Y, w, h), new Vector2(w / 2f, h / 2f), ScreenAngle(t.Rotation), color);
                break;
            case ShapeKind.Rectangle when FrameCover.IsOpaque(shape.Color.a) && w * h >= OpaqueUnblendedPixels:
                // A large opaque block (the floor band) is drawn without blending: under software GL blending reads
                // every pixel beneath it back first.
                DrawCapture.DrawQueued();
                Rlgl.DisableColorBlend();
                DrawCapture.ColorBlend(false);
                DrawRectanglePro(new Rectangle(pos.X, pos.Y, w, h), new Vector2(w / 2f, h / 2f), ScreenAngle(t.Rotation), color);
                DrawCapture.DrawQueued();
                Rlgl.EnableColorBlend();
                DrawCapture.ColorBlend(true);
                break;
            case ShapeKind.Rectangle:
                DrawRectanglePro(new Rectangle(pos.X, pos.Y, w, h), new Vector2(w / 2f, h / 2f), ScreenAngle(t.Rotation), color);
                break;
            case ShapeKind.RoundedRectangle:
                float radius = shape.CornerRadius * MathF.Abs(t.LossyScale.Y) * pxPerUnitY;
                float shortSide = MathF.Min(w, h);
                float roundness = shortSide > 0 ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
                DrawRectangleRounded(new Rectangle(pos.X - (w / 2f), pos.Y - (h / 2f), w, h), roundness, 8, color);
                break;
            case ShapeKind.Ring:
                float thick = shape.Thickness * MathF.Abs(t.LossyScale.X) * pxPerUnitX;
                float outer = w / 2f;
                DrawRing(pos, MathF.Max(0f, outer - thick), outer, 0f, 360f, Segments(outer), color);
                break;
        }

        DrawnLastFrame++;
    }

    private void DrawParticles(Camera camera, ParticleSystem ps)
    {
        var particles = ps.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var picture = ps.DrawTexture;
        var tex = textures.Get(picture);
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float size = ps.SizeOf(p) * pxPerUnitY;
            var color = ps.ColorOf(p);
            if (size < 0.5f || color.a <= 0.004f)
            {
                continue;
            }

            var pos = camera.WorldToScreen(ps.WorldPositionOf(p));
            if (OffFrame(pos, size))
            {
                continue;
            }

            TrimmedQuad.Draw(picture, tex, source, new Rectangle(pos.X, pos.Y, size, size), new Vector2(size / 2f), ScreenAngle(p.Rotation), color.ToRaylib());
        }

        DrawnLastFrame++;
    }

    private void DrawPolyline(Camera camera, IPolyline line)
    {
        int n = line.PointCount;
        if (n < 2 || !PlacePolyline(camera, line))
        {
            return;
        }

        // One textured batch for the whole line: each piece is a quad from the disc texture (its solid middle for
        // the pieces, the whole disc for a round cap), so the line is one draw with two triangles a piece, where
        // drawn circles would take a triangle for every side.
        var tex = textures.Get(Disc);
        Rlgl.CheckRenderBatchLimit(8 * n);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        var (a, wa, ca) = (polyline[0].At, polyline[0].Width, polyline[0].Color);
        if (line.RoundCaps && ca.a > 0f)
        {
            CapQuad(a, wa / 2f, ca.ToRaylib());
        }

        for (int i = 1; i < n; i++)
        {
            var (b, wb, cb) = (polyline[i].At, polyline[i].Width, polyline[i].Color);
            var mid = Color.Lerp(ca, cb, 0.5f);
            if (mid.a > 0f)
            {
                SegmentQuad(a, b, wa, wb, mid.ToRaylib());
                if (line.RoundCaps && wb > 1f)
                {
                    CapQuad(b, wb / 2f, cb.ToRaylib());
                }
            }

            (a, wa, ca) = (b, wb, cb);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawnLastFrame++;
    }

    /// <summary>Puts the line's points on screen (with their widths in pixels and colours) into
    /// <see cref="polyline"/>; false when no part of the line is in the frame.</summary>
    private bool PlacePolyline(Camera camera, IPolyline line)
    {
        int n = line.PointCount;
        if (polyline.Length < n)
        {
            polyline = new LinePoint[Math.Max(n, polyline.Length * 2)];
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float widest = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = camera.WorldToScreen(line.GetWorldPoint(i));
            float w = line.GetWidth(i) * pxPerUnitY;
            polyline[i] = new LinePoint(p, w, line.GetColor(i));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            widest = MathF.Max(widest, w);
        }

        return max.X >= -widest && max.Y >= -widest && min.X <= frame.X + widest && min.Y <= frame.Y + widest;
    }

    /// <summary>A point of a line on screen: where, its width in pixels, its colour.</summary>
    private readonly record struct LinePoint(Vector2 At, float Width, Color Color);

    /// <summary>A round cap: the disc texture over the square around the point.</summary>
    private static void CapQuad(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Corners anticlockwise on screen (top left, bottom left, bottom right, top right), as raylib's quads are.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(centre.X - radius, centre.Y - radius);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(centre.X - radius, centre.Y + radius);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(centre.X + radius, centre.Y + radius);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(centre.X + radius, centre.Y - radius);
    }

    /// <summary>A quad from a to b, <paramref name="wa"/> wide at a and <paramref name="wb"/> wide at b, in the
    /// disc texture's solid middle.</summary>
    private static void SegmentQuad(Vector2 a, Vector2 b, float wa, float wb, Raylib_cs.Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f)
        {
            return;
        }

        // The normal turned so the corners a+, a-, b-, b+ go anticlockwise on screen (y down).
        var n = new Vector2(d.Y, -d.X) / len;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(a.X + (n.X * wa / 2f), a.Y + (n.Y * wa / 2f));
        Rlgl.Vertex2f(a.X - (n.X * wa / 2f), a.Y - (n.Y * wa / 2f));
        Rlgl.Vertex2f(b.X - (n.X * wb / 2f), b.Y - (n.Y * wb / 2f));
        Rlgl.Vertex2f(b.X + (n.X * wb / 2f), b.Y + (n.Y * wb / 2f));
    }

    /// <summary>Sides for a circle of <paramref name="radius"/> pixels whose sides stay within
    /// <see cref="CircleTolerance"/> of it: 8 for a cap of a pixel or two, up to <see cref="CircleSegments"/>.</summary>
    internal static int Segments(float radius)
    {
        if (radius <= CircleTolerance)
        {
            return 8;
        }

        // A side spanning the angle 2a falls r (1 - cos a) inside the circle at its middle.
        float half = MathF.Acos(1f - (CircleTolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / half), 8, CircleSegments);
    }

    private float ScreenAngle(float worldRotation) => -(worldRotation - cameraRotation);

    private bool OffFrame(Vector2 pos, float extent) => WorldDrawing.OffFrame(frame, pos, extent);
}

using System.Numerics;
using HoopHop.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Draws a texture as raylib's DrawTexturePro would, but only over where its pixels show (its
/// <see cref="VisibleArea"/>): under software GL a frame's cost is mostly the pixels its quads cover, clear ones
/// included, so a round glow or particle drawn as its octagon (three quads in one batch) leaves the same picture for
/// about four fifths of the pixels. A texture whose pixels fill nearly all its square, or a part of a texture, is drawn
/// as the plain quad. A large, fully opaque one with an opaque tint is drawn without blending, which under software GL
/// reads every pixel beneath back first.
/// </summary>
public static class TrimmedQuad
{
    /// <summary>A texture whose octagon covers more of its square than this is drawn as the plain quad.</summary>
    public const float WorthTrimming = 0.9f;

    /// <summary>Frame pixels from which an opaque quad is worth its own unblended draw (two flushes of the batch).</summary>
    public const float OpaqueUnblendedPixels = 16384;

    /// <summary>Texels around the visible ones that smooth sampling still reaches into.</summary>
    private const float SampleMargin = 1.5f;

    /// <summary>Whether trimming is on (off compares the two; see --untrimmed-quads).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Draws <paramref name="source"/> of <paramref name="texture"/> (a negative width or height flips it)
    /// into <paramref name="dest"/>, placed about <paramref name="origin"/> and turned by <paramref name="degrees"/>,
    /// as DrawTexturePro does.</summary>
    public static void Draw(Texture texture, Texture2D gl, Rectangle source, Rectangle dest, Vector2 origin, float degrees, Raylib_cs.Color tint)
    {
        bool whole = gl.Id != 0 && source.X == 0 && source.Y == 0 && MathF.Abs(source.Width) == texture.Width && MathF.Abs(source.Height) == texture.Height
            && gl.Width == texture.Width && gl.Height == texture.Height;
        if (!Enabled || !whole || dest.Width <= 0 || dest.Height <= 0)
        {
            DrawTexturePro(gl, source, dest, origin, degrees, tint);
            return;
        }

        var area = texture.VisibleArea;
        if (area.Empty || tint.A == 0)
        {
            return;
        }

        if (area.Opaque)
        {
            if (tint.A == 255 && dest.Width * dest.Height >= OpaqueUnblendedPixels)
            {
                DrawCapture.DrawQueued();
                Rlgl.DisableColorBlend();
                DrawCapture.ColorBlend(false);
                DrawTexturePro(gl, source, dest, origin, degrees, tint);
                DrawCapture.DrawQueued();
                Rlgl.EnableColorBlend();
                DrawCapture.ColorBlend(true);
            }
            else
            {
                DrawTexturePro(gl, source, dest, origin, degrees, tint);
            }

            return;
        }

        if (area.Coverage > WorthTrimming)
        {
            DrawTexturePro(gl, source, dest, origin, degrees, tint);
            return;
        }

        // Smooth sampling reaches a texel past the last visible one, and a halved copy (a mip level) about a screen
        // pixel: the octagon is grown by whichever is more.
        float w = texture.Width;
        float h = texture.Height;
        Span<Vector2> corners = stackalloc Vector2[8];
        area.Corners(MathF.Max(SampleMargin, w / dest.Width), MathF.Max(SampleMargin, h / dest.Height), corners);

        // The quad's corners on screen, as DrawTexturePro places them.
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        var topLeft = new Vector2(dest.X + (-origin.X * cos) - (-origin.Y * sin), dest.Y + (-origin.X * sin) + (-origin.Y * cos));
        var across = new Vector2(dest.Width * cos, dest.Width * sin);
        var down = new Vector2(-dest.Height * sin, dest.Height * cos);
        bool flipX = source.Width < 0;
        bool flipY = source.Height < 0;

        Rlgl.SetTexture(gl.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Three quads cover the octagon: its left part, its middle and its right part. Mirrored, the corners run the
        // other way round on screen, so each quad is sent in reverse to stay facing the viewer.
        bool mirrored = flipX != flipY;
        Quad(corners, 0, 1, 2, 3, mirrored);
        Quad(corners, 0, 3, 4, 7, mirrored);
        Quad(corners, 7, 4, 5, 6, mirrored);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Quad(Span<Vector2> c, int a, int b, int d, int e, bool reverse)
        {
            if (reverse)
            {
                Corner(c[e]);
                Corner(c[d]);
                Corner(c[b]);
                Corner(c[a]);
            }
            else
            {
                Corner(c[a]);
                Corner(c[b]);
                Corner(c[d]);
                Corner(c[e]);
            }
        }

        void Corner(Vector2 texel)
        {
            float u = texel.X / w;
            float v = texel.Y / h;
            float along = flipX ? 1f - u : u;
            float below = flipY ? 1f - v : v;
            var at = topLeft + (across * along) + (down * below);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(at.X, at.Y);
        }
    }
}

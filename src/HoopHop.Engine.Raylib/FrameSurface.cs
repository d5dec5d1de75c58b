using System.Numerics;
using HoopHop.Engine.Rendering;
using Raylib_cs;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Where the frame is being drawn: straight into the window, in the letterbox's rectangle at the window's own
/// resolution, or into a render texture the frame's size (for a screenshot). The drawers always work in frame pixels
/// (0..width, 0..height, y down); this sets up the viewport and projection that place those pixels, keeps every draw
/// and clear inside the frame's rectangle, and turns a clip rectangle in frame pixels into the surface's scissor.
/// Drawing straight into the window costs only the pixels the window shows: under software GL, a 720 x 1280 frame
/// drawn into a texture and then scaled into a smaller window was about half of the whole frame's time.
/// </summary>
public static class FrameSurface
{
    private static bool inWindow;
    private static Vector2 frameSize;

    // The frame's rectangle on the surface in its pixels, y down from the top.
    private static int viewX;
    private static int viewY;
    private static int viewWidth;
    private static int viewHeight;
    private static int surfaceHeight;

    /// <summary>The frame's rectangle in the window's pixels (y down) for a frame of <paramref name="frame"/> pixels
    /// letterboxed at <paramref name="offset"/> and <paramref name="scale"/>: whole pixels, never empty.</summary>
    public static (int X, int Y, int Width, int Height) WindowRect(Vector2 frame, Vector2 offset, float scale)
    {
        int x = (int)MathF.Round(offset.X);
        int y = (int)MathF.Round(offset.Y);
        int w = Math.Max(1, (int)MathF.Round(offset.X + (frame.X * scale)) - x);
        int h = Math.Max(1, (int)MathF.Round(offset.Y + (frame.Y * scale)) - y);
        return (x, y, w, h);
    }

    /// <summary>Starts drawing the frame into the window (after BeginDrawing and the window's clear).</summary>
    public static void BeginWindow(Vector2 frame, Vector2 offset, float scale, int windowHeight)
    {
        var (x, y, w, h) = WindowRect(frame, offset, scale);
        Begin(true, frame, x, y, w, h, windowHeight);
    }

    /// <summary>Starts drawing the frame into a render texture of its own size (after BeginTextureMode).</summary>
    public static void BeginTexture(Vector2 frame) =>
        Begin(false, frame, 0, 0, (int)frame.X, (int)frame.Y, (int)frame.Y);

    /// <summary>Ends the frame's drawing: what is queued is drawn, and the window's own viewport and projection
    /// are back for anything drawn after.</summary>
    public static void End(int windowWidth, int windowHeight)
    {
        DrawCapture.DrawQueued();
        DrawCalls.Flushed();
        Rlgl.DisableScissorTest();
        DrawCapture.ScissorOff();
        if (inWindow)
        {
            Place(0, 0, windowWidth, windowHeight, windowHeight, windowWidth, windowHeight);
        }

        inWindow = false;
    }

    /// <summary>Clips what is drawn next to <paramref name="clip"/> (frame pixels), or stops clipping with null.
    /// Either way nothing is drawn outside the frame's rectangle.</summary>
    public static void Clip(Rect? clip)
    {
        DrawCapture.DrawQueued();
        DrawCalls.Flushed();
        if (clip is not Rect r)
        {
            if (inWindow)
            {
                Scissor(viewX, viewY, viewWidth, viewHeight);
            }
            else
            {
                Rlgl.DisableScissorTest();
                DrawCapture.ScissorOff();
            }

            return;
        }

        var (x, y, w, h) = Pixels(r);
        Scissor(x, y, w, h);
    }

    /// <summary>Whether the frame is being drawn straight into the window (not into a screenshot's texture).</summary>
    public static bool InWindow => inWindow;

    /// <summary>The surface's pixels (x, y down, width, height) a clip rectangle in frame pixels takes, inside the
    /// frame's rectangle.</summary>
    public static (int X, int Y, int Width, int Height) Pixels(Rect r)
    {
        float sx = viewWidth / frameSize.X;
        float sy = viewHeight / frameSize.Y;
        int x0 = Math.Max(viewX, viewX + (int)MathF.Floor(r.XMin * sx));
        int y0 = Math.Max(viewY, viewY + (int)MathF.Floor(r.YMin * sy));
        int x1 = Math.Min(viewX + viewWidth, viewX + (int)MathF.Ceiling(r.XMax * sx));
        int y1 = Math.Min(viewY + viewHeight, viewY + (int)MathF.Ceiling(r.YMax * sy));
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The surface's pixels (x, y, w, h, as <see cref="Pixels"/> gives them) in frame pixels, for drawing a
    /// picture of them back in the same place.</summary>
    public static System.Numerics.Vector4 FrameRect(int x, int y, int w, int h)
    {
        float sx = viewWidth / frameSize.X;
        float sy = viewHeight / frameSize.Y;
        return new System.Numerics.Vector4((x - viewX) / sx, (y - viewY) / sy, w / sx, h / sy);
    }

    private static (int X, int Y, int Width, int Height, int Surface) outside;

    /// <summary>Starts drawing into a texture (after BeginTextureMode) that holds the surface's pixels from
    /// (<paramref name="x"/>, <paramref name="y"/>) on, <paramref name="height"/> high: the drawers keep working in
    /// frame pixels, and each lands on the texture's pixel where it would have landed on the surface.</summary>
    public static void BeginPart(int x, int y, int height)
    {
        outside = (viewX, viewY, viewWidth, viewHeight, surfaceHeight);
        Begin(true, frameSize, viewX - x, viewY - y, viewWidth, viewHeight, height);
    }

    /// <summary>Back to the surface <see cref="BeginPart"/> left (after EndTextureMode), with no clip.</summary>
    public static void EndPart()
    {
        var (x, y, w, h, height) = outside;
        Begin(true, frameSize, x, y, w, h, height);
    }

    private static void Begin(bool window, Vector2 frame, int x, int y, int w, int h, int height)
    {
        DrawCapture.DrawQueued();
        DrawCalls.Flushed();
        inWindow = window;
        frameSize = new Vector2(MathF.Max(1, frame.X), MathF.Max(1, frame.Y));
        viewX = x;
        viewY = y;
        viewWidth = w;
        viewHeight = h;
        surfaceHeight = height;
        Place(x, y, w, h, height, frameSize.X, frameSize.Y);
        if (window)
        {
            // Clears and draws stay inside the letterbox; the bars were cleared before.
            Scissor(x, y, w, h);
        }
    }

    /// <summary>The viewport at (x, y, w, h) (y down) on a surface <paramref name="height"/> pixels high, showing
    /// 0..<paramref name="width"/> by 0..<paramref name="tall"/> with y down.</summary>
    private static void Place(int x, int y, int w, int h, int height, float width, float tall)
    {
        Rlgl.Viewport(x, height - y - h, w, h);
        DrawCapture.Viewport(x, height - y - h, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, tall, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void Scissor(int x, int y, int w, int h)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, surfaceHeight - y - h, w, h);
        DrawCapture.Scissor(x, surfaceHeight - y - h, w, h);
    }
}

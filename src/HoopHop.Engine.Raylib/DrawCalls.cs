namespace HoopHop.Engine.Raylib;

/// <summary>
/// Counts the draws the canvases send to the GL a frame: raylib gathers quads into one batch and draws them in one
/// call while they share a texture, so each change of texture between two draws is one more call, and each flush of
/// the batch (a change of clip, a picture drawn into a texture of its own) starts a new one. The canvas drawer says
/// which texture each of its draws uses; the window host takes the frame's count.
/// </summary>
public static class DrawCalls
{
    private static uint current;
    private static long frame;
    private static long total;
    private static long frames;

    /// <summary>The most draws in one of the frames counted.</summary>
    public static long Most { get; private set; }

    /// <summary>The mean of draws a frame over the frames counted (0 before any).</summary>
    public static double MeanPerFrame => frames > 0 ? total / (double)frames : 0;

    /// <summary>The draws of the last frame ended (counted or not): what the screen shown at the end costs.</summary>
    public static long LastFrame { get; private set; }

    /// <summary>The draws counted in the frame so far.</summary>
    public static long ThisFrame => frame;

    /// <summary>A draw with texture <paramref name="textureId"/>: one more call when the texture is not the last one.</summary>
    public static void Texture(uint textureId)
    {
        if (textureId != current || frame == 0)
        {
            current = textureId;
            frame++;
        }
    }

    /// <summary>The batch was drawn: the next draw starts a call of its own.</summary>
    public static void Flushed() => current = uint.MaxValue;

    /// <summary>Ends the frame's count; <paramref name="counted"/> adds it to the figures.</summary>
    public static void EndFrame(bool counted)
    {
        if (counted)
        {
            total += frame;
            frames++;
            Most = Math.Max(Most, frame);
        }

        LastFrame = frame;
        frame = 0;
        current = uint.MaxValue;
    }
}

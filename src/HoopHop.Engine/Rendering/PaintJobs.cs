using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// Paints procedural pictures without holding up a frame. In a window (<see cref="OffThread"/>) the painting runs on a
/// worker thread, its mip levels too when the texture asks for them, and the finished texture comes back on the game
/// thread in the work step of a later frame, queued for upload. Headless runs paint at once and answer before
/// <see cref="Paint"/> returns, so a test sees the picture in the same frame.
/// </summary>
public sealed class PaintJobs
{
    private readonly MainThreadDispatcher dispatcher;
    private int pending;

    public PaintJobs(MainThreadDispatcher dispatcher, bool offThread)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        this.dispatcher = dispatcher;
        OffThread = offThread;
    }

    /// <summary>Whether pictures are painted on a worker thread.</summary>
    public bool OffThread { get; }

    /// <summary>Pictures being painted that have not come back yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>
    /// Paints with <paramref name="paint"/> and hands the texture to <paramref name="onReady"/> on the game thread.
    /// <paramref name="paint"/> may run on a worker: it must only read what it is given and make a new texture. A
    /// painting that throws is logged and never answers.
    /// </summary>
    public void Paint(Func<Texture> paint, Action<Texture> onReady)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentNullException.ThrowIfNull(onReady);
        if (!OffThread)
        {
            if (TryPaint(paint, out var texture, out var failure))
            {
                onReady(texture);
            }
            else
            {
                LogFailure(failure!);
            }

            return;
        }

        Interlocked.Increment(ref pending);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            if (!TryPaint(paint, out var texture, out var failure))
            {
                // Logged on the game thread, so the failure counts against the runtime that asked.
                dispatcher.Post(() =>
                {
                    Interlocked.Decrement(ref pending);
                    LogFailure(failure!);
                });
                return;
            }

            if (texture.Mipmaps)
            {
                texture.MipChain(out int _);
            }

            dispatcher.Post(() =>
            {
                Interlocked.Decrement(ref pending);
                Texture.QueueForUpload(texture);
                onReady(texture);
            });
        });
    }

    private static bool TryPaint(Func<Texture> paint, out Texture texture, out Exception? failure)
    {
        try
        {
            texture = paint();
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            texture = null!;
            failure = e;
            return false;
        }
    }

    private static void LogFailure(Exception e) => PlatformLog.Error($"Painting a picture failed: {e}");
}

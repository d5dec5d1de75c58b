using System.Runtime.InteropServices;
using HoopHop.Engine.Hosting;

namespace HoopHop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the way closing the window does: the game quits at the end of its
/// current frame, so the last progress is saved and the report and screenshot are written. A second signal while
/// that happens is not held back.
/// </summary>
internal sealed class SignalQuit : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int signal;

    public SignalQuit(GameRuntime runtime)
    {
        foreach (var (posix, number) in (ReadOnlySpan<(PosixSignal, int)>)[(PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1)])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(posix, context =>
                {
                    if (Interlocked.CompareExchange(ref signal, number, 0) == 0)
                    {
                        context.Cancel = true;
                        runtime.Dispatcher.Post(runtime.RequestQuit);
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: the signal keeps its usual effect.
            }
        }
    }

    /// <summary>The number of the signal that ended the run, or null.</summary>
    public int? Signal => Volatile.Read(ref signal) is int s and > 0 ? s : null;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}

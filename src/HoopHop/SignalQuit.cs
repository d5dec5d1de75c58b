using System.Runtime.InteropServices;
using HoopHop.Engine.Hosting;

namespace HoopHop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the way closing the window does: the game quits at the end of its
/// current frame, so the last progress is saved and the report and screenshot are written. A second signal while
/// that happens is not held back. The signals are taken from before the store opens: one that arrives while the game
/// is still being set up is kept and ends the run as soon as the game can quit (its first frame does not run).
/// </summary>
internal sealed class SignalQuit : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Lock gate = new();
    private GameRuntime? runtime;
    private int signal;

    public SignalQuit()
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
                        lock (gate)
                        {
                            runtime?.Dispatcher.Post(runtime.RequestQuit);
                        }
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: the signal keeps its usual effect.
            }
        }
    }

    /// <summary>The game the signals end from now on; one that came before ends it at once.</summary>
    public void Attach(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        lock (gate)
        {
            runtime = game;
            if (Signal is not null)
            {
                game.RequestQuit();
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

/*
 * Checks the queue that carries work from other threads to the game thread. `Post` only stores an
 * action; `RunPending`, called by the game thread, runs what is waiting and returns how many items
 * it took.
 */
using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Tests.Hosting;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_workers_runs_on_the_game_thread_in_one_call()
    {
        var dispatcher = new MainThreadDispatcher();
        var ran = 0; // plain int: only the game thread touches it
        var gameThread = Environment.CurrentManagedThreadId;
        var offThread = 0;

        var workers = new Thread[4];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                for (var i = 0; i < 500; i++)
                {
                    dispatcher.Post(() =>
                    {
                        ran++;
                        if (Environment.CurrentManagedThreadId != gameThread)
                        {
                            offThread++;
                        }
                    });
                }
            });
            workers[w].Start();
        }

        // All posting must be over before the queue is run, or the count of 4 x 500 = 2000 would
        // depend on timing.
        foreach (var worker in workers)
        {
            worker.Join();
        }

        Assert.Equal(0, ran);
        Assert.Equal(2000, dispatcher.RunPending());
        Assert.Equal(2000, ran);
        Assert.Equal(0, offThread);
        Assert.Equal(0, dispatcher.RunPending());
    }

    [Fact]
    public void A_failing_item_is_logged_the_rest_run_and_reposted_work_waits_a_frame()
    {
        var dispatcher = new MainThreadDispatcher();
        var log = new List<string>();
        dispatcher.Post(() => log.Add("a"));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        // Work posted while the queue is being run stays for the next call, so an item that keeps
        // reposting itself cannot trap a frame.
        dispatcher.Post(() =>
        {
            log.Add("b");
            dispatcher.Post(() => log.Add("next frame"));
        });

        using var capture = new LogCapture();
        // The item that throws is counted too.
        Assert.Equal(3, dispatcher.RunPending());
        Assert.Equal(["a", "b"], log);
        Assert.Contains("boom", Assert.Single(capture.Errors), StringComparison.Ordinal);

        Assert.Equal(1, dispatcher.RunPending());
        Assert.Equal(["a", "b", "next frame"], log);
    }
}

// Usage: StoreKillProbe <mode> <data folder>
//   flushed: writes and flushes two keys, writes one more without flushing, prints READY, waits.
//   churn:   writes and flushes a base key, then rewrites a batch of keys and flushes, over and over;
//            prints READY after the first batch so the parent can kill it in the middle of a flush.
//   frames:  plays frames as the game does (several writes and flushes inside each, a list text made at the
//            flush), printing READY and then each frame's number once that frame has ended.
using HoopHop.Engine.Storage;

const int ChurnKeys = 300;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: StoreKillProbe flushed|churn|frames <data folder>");
    return 2;
}

var store = SqliteKeyValueStore.Open(args[1]);
switch (args[0])
{
    case "flushed":
        store.SetInt("KILL_INT", 42);
        store.SetString("KILL_TEXT", "kept");
        store.Flush();
        store.SetInt("UNFLUSHED", 1);
        Ready();
        Thread.Sleep(Timeout.Infinite);
        break;
    case "churn":
        store.SetInt("BASE", 7);
        store.Flush();
        var filler = new string('x', 200);
        for (var round = 0; ; round++)
        {
            for (var k = 0; k < ChurnKeys; k++)
            {
                store.SetString("churn-" + k, round + filler);
            }

            store.Flush();
            if (round == 0)
            {
                Ready();
            }
        }

    case "frames":
        Ready();
        for (var frame = 1; ; frame++)
        {
            store.BeginFrame();
            store.SetInt("FRAME", frame);
            store.Flush();
            var shown = frame;
            store.SetString("FRAME_TEXT", () => "frame " + shown + new string('x', 2000));
            store.Flush();
            store.SetInt("FRAME_COPY", frame);
            store.Flush();
            store.EndFrame();
            Console.Out.WriteLine(frame);
            Console.Out.Flush();
        }

    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}

return 0;

static void Ready()
{
    Console.Out.WriteLine("READY");
    Console.Out.Flush();
}

using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Progress;

/// <summary>
/// A progress store on a memory store and a hand-set clock. Each <see cref="Launch"/> is one start of the game:
/// a fresh headless runtime over the same store, with the store object woken and started.
/// </summary>
internal sealed class ProgressFixture : IDisposable
{
    /// <summary>The progress tests' collection.</summary>
    public const string Collection = "Progress";

    public static readonly DateTime FirstDay = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);

    private readonly int thread = Environment.CurrentManagedThreadId;
    private HeadlessHost? host;

    public ProgressFixture(GameConfig? config = null)
    {
        GameConfig.instance = config ?? new GameConfig();
        PlatformLog.LineWritten += OnLine;
    }

    public MemoryKeyValueStore Store { get; } = new();

    public ManualClock Clock { get; } = new(FirstDay);

    /// <summary>Mission indexes of the new-ball banners the store asked the popup host for so far.</summary>
    public List<int> Banners { get; } = [];

    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    public Database Db => Database.Find() ?? throw new InvalidOperationException("not launched");

    public Database Launch()
    {
        // Each start is a runtime of its own; the tuning set so far goes with it.
        var config = GameConfig.instance;
        host?.Dispose();
        host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = Store, Clock = Clock });
        GameRuntime.Current = host.Runtime;
        GameConfig.instance = config;
        Managers.Add<BannerHost>(new GameObject("HUD")).banners = Banners;
        var db = Managers.Add<Database>(new GameObject("Database"));
        host.Step();
        return db;
    }

    public void Dispose()
    {
        PlatformLog.LineWritten -= OnLine;
        host?.Dispose();
        GameConfig.instance = null;
    }

    /// <summary>The popup host of a scene without screens: it notes the banners the store asks for.</summary>
    private sealed class BannerHost : HUD
    {
        public List<int> banners = [];

        public override void ShowPopupNewBallUnlocked(int index) => banners.Add(index);
    }

    private void OnLine(LogLevel level, string line)
    {
        // Other tests log on their own threads meanwhile.
        if (Environment.CurrentManagedThreadId != thread)
        {
            return;
        }

        lock (Lines)
        {
            Lines.Add((level, line));
        }
    }
}

using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;

namespace HoopHop.Game.Tests.Core;

/// <summary>
/// The whole game scene on a headless host with a memory store: one start of the game. A test starts rounds
/// through the round controller and steps frames; lines logged meanwhile are kept.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;

    public GameFixture(IKeyValueStore? store = null, GameConfig? config = null, LaunchOptions? launch = null, IPlatform? platform = null, bool paintOffThread = false, System.Numerics.Vector2? screen = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        config ??= new GameConfig
        {
            timeWithScore =
            [
                new DefineTimeWithScore { minScore = 0, time = 5f },
                new DefineTimeWithScore { minScore = 10, time = 4f },
            ],
        };
        DEBUG.isDebug = true;
        PlatformLog.LineWritten += OnLine;
        Host = new HeadlessHost(
            new RuntimeOptions { ScreenSize = screen ?? GameBootstrap.FrameSize, Store = Store, Seed = 1, Platform = platform, PaintOffThread = paintOffThread },
            rt =>
            {
                // The runtime's own tuning, in place before the scene reads it.
                GameConfig.instance = config;
                GameBootstrap.Install(rt, launch ?? new LaunchOptions { AdsServer = ManageAdsGame.ServerOff });
            });
        Host.Step();
        Gc.RoundLost += () => RoundsLost++;
    }

    public IKeyValueStore Store { get; }

    public HeadlessHost Host { get; }

    public GameController Gc => GameController.instance;

    public Main Main => Main.instance;

    public List<string> Errors { get; } = [];

    public int RoundsLost { get; private set; }

    /// <summary>A plain round of tap mode, as the home screen's button starts it.</summary>
    public void StartTapRound() =>
        Gc.ChangedMode(GameMode.TapMode, new StartGameData { time = GameConfig.Instance.timeHealthDefault });

    /// <summary>Scores the given baskets one after another: 'P' perfect, 'N' plain.</summary>
    public void Score(string baskets)
    {
        foreach (char c in baskets)
        {
            Gc.TriggerWithBasket(c == 'P', System.Numerics.Vector2.Zero);
        }
    }

    public void Dispose()
    {
        PlatformLog.LineWritten -= OnLine;
        Host.Dispose();
    }

    private void OnLine(LogLevel level, string line)
    {
        // Other tests log on their own threads meanwhile.
        if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread)
        {
            Errors.Add(line);
        }
    }
}

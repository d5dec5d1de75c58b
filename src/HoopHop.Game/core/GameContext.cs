using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Challenges;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;

namespace HoopHop.Game.Core;

/// <summary>
/// Everything one running game keeps for itself: the registry its managers are reached through, the loaded
/// assets, the templates, the painted pictures, the offer seams and the built-in player. It hangs off the runtime, so
/// games in one process (tests side by side) never see each other's; a new runtime starts with an empty one.
/// </summary>
public sealed class GameContext
{
    // Code that runs with no runtime on its thread (loading an asset in a tool, a test before its host) gets a
    // context of its own thread.
    [ThreadStatic]
    private static GameContext? detached;

    /// <summary>The run's managers, filed by type when they are made (see <see cref="IManager"/>).</summary>
    public readonly ManagerRegistry Managers = new();

    /// <summary>Which of the managers that outlive a reload have been made.</summary>
    public readonly KeptServices Kept = new();

    /// <summary>The loaded tuning, deployment settings and catalogues.</summary>
    public readonly RunAssets Assets = new();

    // How the game was launched.
    public LaunchOptions launchOptions = new();

    /// <summary>What the scene builders made last (tests and tools read them).</summary>
    public readonly BuiltScene Built = new();

    /// <summary>The debug log's switch and its on-screen console.</summary>
    public readonly DebugLog Log = new();

    /// <summary>Counts and switches of this run.</summary>
    public readonly RunCounters Counters = new();

    /// <summary>The pictures painted for this run: ball looks, icons, the collection's art, challenge glyphs.</summary>
    public readonly PaintedPictures Pictures = new();

    // Pictures painted once per run, by name.
    private readonly Dictionary<string, object> painted = new(StringComparer.Ordinal);

    // The event bus's handler tables, one per callback shape.
    private readonly Dictionary<Type, object> eventTables = [];

    /// <summary>The context of the runtime running on this thread.</summary>
    public static GameContext Current
    {
        get
        {
            var runtime = GameRuntime.Current;
            return runtime is null ? detached ??= new GameContext() : Of(runtime);
        }
    }

    /// <summary>The context of <paramref name="runtime"/>, made on first ask.</summary>
    public static GameContext Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Context is GameContext context)
        {
            return context;
        }

        context = new GameContext();
        runtime.Context = context;
        return context;
    }

    /// <summary>This run's handler table of the event bus of type <typeparamref name="TTable"/>, made on first ask.</summary>
    internal TTable EventTable<TTable>()
        where TTable : class, new()
    {
        if (eventTables.TryGetValue(typeof(TTable), out var kept))
        {
            return (TTable)kept;
        }

        var made = new TTable();
        eventTables[typeof(TTable)] = made;
        return made;
    }

    /// <summary>Whether something is kept under <paramref name="key"/>.</summary>
    public bool HasPainted(string key) => painted.ContainsKey(key);

    /// <summary>Lets go of what is kept under <paramref name="key"/>: the next ask makes it again.</summary>
    public void ForgetPainted(string key) => painted.Remove(key);

    /// <summary>The thing kept under <paramref name="key"/>, made by <paramref name="make"/> on first ask.</summary>
    public T Painted<T>(string key, Func<T> make)
        where T : class
    {
        if (painted.TryGetValue(key, out var kept) && kept is T found)
        {
            return found;
        }

        var made = make();
        painted[key] = made;
        return made;
    }

    /// <summary>Which of the managers that outlive a reload have been made.</summary>
    public sealed class KeptServices
    {
        public bool manageAdsGameCreated;
        public bool myFirebaseCreated;
        public bool myFacebookCreated;
    }

    /// <summary>What the scene builders made last.</summary>
    public sealed class BuiltScene
    {
        public GameScene.Refs? sceneRefs;
        public ScreensBuilder.Screens? screens;
        public LoadingScene? loadingScene;
    }

    /// <summary>The debug log's switch and its on-screen console.</summary>
    public sealed class DebugLog
    {
        public bool isDebug = true;
        public IDebugConsoleText? debugText;
    }

    /// <summary>Counts and switches of this run.</summary>
    public sealed class RunCounters
    {
        // Vibration requests made so far.
        public int vibrationRequests;

        /// <summary>Presses on the house ads' buttons this run.</summary>
        public int housePromoClicks;

        // The button press debounce.
        public bool pressBusy;
        public float pressBusyUntil;
    }

    /// <summary>The pictures painted for this run.</summary>
    public sealed class PaintedPictures
    {
        // Ball looks painted so far (by name and size), the pictures behind them by what they show (one look under
        // two names is painted once), and the callers waiting for a look still being painted.
        public readonly Dictionary<(string Key, int Size), Sprite> ballLooks = [];
        internal readonly Dictionary<BallLookPainter.Look, Texture> ballLookPictures = [];
        internal readonly Dictionary<BallLookPainter.Look, List<(string Key, Action<Sprite> OnReady)>> ballLooksWaiting = [];

        // When each large ball picture was last asked for (a count of the asks), so the longest unasked can be let go.
        internal readonly Dictionary<Texture, long> ballLookLastAsked = new(ReferenceEqualityComparer.Instance);
        internal long ballLookAsks;

        // The screens' icons by name, the collection's art by name and the challenge glyphs by kind.
        public readonly Dictionary<string, Sprite> icons = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite> collectionArt = new(StringComparer.Ordinal);
        public readonly Dictionary<ManageChallenge.TypeChallenges, Sprite> challengeIcons = [];
    }
}

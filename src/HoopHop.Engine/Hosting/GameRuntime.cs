using System.Numerics;
using HoopHop.Engine.Assets;
using HoopHop.Engine.Audio;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Hosting;

/// <summary>What a runtime is built with. Anything left null gets a sensible default.</summary>
public sealed class RuntimeOptions
{
    public int? Seed { get; init; }

    public IClock? Clock { get; init; }

    public IKeyValueStore? Store { get; init; }

    public string? ContentRoot { get; init; }

    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>The machine's URL opener, gamepad rumble, user name and data folder (a recording stand-in if null).</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>Paint procedural pictures on worker threads (a window); headless runs paint at once.</summary>
    public bool PaintOffThread { get; init; }

    /// <summary>The virtual frame in pixels: the game's own frame, or the shape a test asks for.</summary>
    public required Vector2 ScreenSize { get; init; }
}

/// <summary>
/// The running game: the scene and every engine service, and the one frame loop. A frame runs in this order:
/// 1 input for the frame; 2 physics in fixed steps of 1/60 s of scaled time, its events delivered after each step;
/// 3 UI pointer events, Start of new components, Update, routines, tweens, LateUpdate; 4 work handed back from worker
/// threads; 5 the progress the frame changed is saved, in one store transaction however often the frame flushed.
/// The window host then draws; the headless host draws nothing.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    [ThreadStatic]
    private static GameRuntime? current;


    private readonly List<Component?> live = [];
    private readonly List<Component> toStart = [];
    private readonly Stack<List<Component>> listPool = new();
    private readonly Dictionary<string, Action<GameRuntime>> sceneBuilders = new(StringComparer.Ordinal);
    private string? pendingScene;
    private int liveHoles;
    private bool liveUnsorted;
    private long componentSequence;
    private double physicsBacklog;
    private double droppedPhysicsTime;
    private bool quitRaised;

    public GameRuntime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        current = this;
        Time = new FrameTime();
        Routines = new RoutineRunner(Time);
        Input = new InputState();
        Random = options.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        Clock = options.Clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Store = options.Store ?? new MemoryKeyValueStore();
        Assets = new AssetLoader(options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content"));
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend());
        Platform = options.Platform ?? new RecordingPlatform();
        ScreenSize = options.ScreenSize;
        Dispatcher = new MainThreadDispatcher();
        Painting = new PaintJobs(Dispatcher, options.PaintOffThread);
        Physics = new PhysicsWorld();
        Tweens = new TweenEngine();
        Render = new RenderRegistry();
        Ui = new UiSystem();
        Scene = new Scene(this);
    }

    /// <summary>The runtime of this thread (set when one is created, and by the hosts before each frame).</summary>
    public static GameRuntime? Current
    {
        get => current;
        set => current = value;
    }

    public FrameTime Time { get; }

    public RoutineRunner Routines { get; }

    public InputState Input { get; }

    public GameRandom Random { get; }

    public IClock Clock { get; set; }

    public IKeyValueStore Store { get; }

    public AssetLoader Assets { get; }

    public AudioSystem Audio { get; }

    public IPlatform Platform { get; }

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Paints pictures without holding up a frame (see <see cref="PaintJobs"/>).</summary>
    public PaintJobs Painting { get; }

    public PhysicsWorld Physics { get; }

    public TweenEngine Tweens { get; }

    public RenderRegistry Render { get; }

    public UiSystem Ui { get; }

    public Scene Scene { get; }

    /// <summary>The virtual frame in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Window pixels one pixel of the virtual frame covers on screen (the window host sets it every frame
    /// from its letterboxing; headless it stays 1).</summary>
    public float PresentationScale { get; set; } = 1f;

    /// <summary>Set by the game while it shows its loading scene: a window host leaves these frames out of its frame
    /// figures.</summary>
    public bool Loading { get; set; }

    private bool collectionAsked;

    /// <summary>
    /// Asks for one full collection, compacting the heap and handing its free memory back to the system, at the end of
    /// this frame once the textures made in it are uploaded (and have let go of their pixels). For a moment when a
    /// pause of 10-20 ms shows as nothing, such as the loading scene once the game's scene is built. A window host
    /// does it; headless runs skip it.
    /// </summary>
    public void AskForCollection() => collectionAsked = true;

    /// <summary>Whether <see cref="AskForCollection"/> was called since the last time this was asked; clears it.</summary>
    public bool TakeCollectionAsked()
    {
        bool asked = collectionAsked;
        collectionAsked = false;
        return asked;
    }

    private bool tidyAsked;

    /// <summary>
    /// Asks for a light tidy of memory at the end of this frame: a full collection that does not compact, when a
    /// megabyte or more has been allocated since the last, and the native heap's free pages handed back to the system.
    /// A few milliseconds, for the moment a round ends; between rounds memory otherwise creeps up with garbage the
    /// collector leaves for later and with the free space the drawing's own allocations leave behind. A window host
    /// does it; headless runs skip it.
    /// </summary>
    public void AskForTidy() => tidyAsked = true;

    /// <summary>Whether <see cref="AskForTidy"/> was called since the last time this was asked; clears it.</summary>
    public bool TakeTidyAsked()
    {
        bool asked = tidyAsked;
        tidyAsked = false;
        return asked;
    }

    /// <summary>The game's own state for this run (its managers, templates and caches). The engine never reads it;
    /// it lets two runtimes in one process, such as tests side by side, keep their games apart.</summary>
    public object? Context { get; set; }

    private int errorsLogged;

    /// <summary>Error lines logged while this runtime ran on the logging thread (a worker's failure is logged on the
    /// game thread, so it counts too); <see cref="PlatformLog.ErrorCount"/> counts the whole process.</summary>
    public int ErrorsLogged => Volatile.Read(ref errorsLogged);

    internal void NoteError() => Interlocked.Increment(ref errorsLogged);

    /// <summary>The frame rate the game asks for; 0 leaves it to the host. A window host paces to it, no faster than
    /// the display refreshes; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Set when the game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    private bool wasAway;

    /// <summary>Raised at the start of a frame in which the player left the window (true: it lost the focus or was
    /// minimised) or came back (false). No time passes while away.</summary>
    public event Action<bool>? AwayChanged;

    /// <summary>Raised once when the application quits (the store is flushed after it).</summary>
    public event Action? Quitting;

    /// <summary>Sees (and may change) each frame's raw input before the game does: the built-in player presses
    /// through here, so it uses the same input path as a player.</summary>
    public IInputInjector? InputInjector { get; set; }

    /// <summary>Raised after every frame's logic, before drawing (tools such as the built-in player hook in here).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised on the game thread when the host has written a screenshot the player asked for (F12), with its
    /// full path, so the game can say where it went.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Tells the game that a screenshot was written to <paramref name="path"/> (hosts call this).</summary>
    public void ReportScreenshotSaved(string path) => Guard.Run(this, "a screenshot listener", ScreenshotSaved, path);

    public int LiveComponentCount => live.Count - liveHoles;

    public void RegisterScene(string name, Action<GameRuntime> build)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            sceneOrder.Add(name);
        }

        sceneBuilders[name] = build;
    }

    /// <summary>Loads a scene at the end of this frame: every object not kept on reload is destroyed, then the
    /// scene's builder runs. Called outside a frame, it loads at once.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            PlatformLog.Error($"Unknown scene '{name}'.");
            return;
        }

        pendingScene = name;
        if (!InFrame)
        {
            LoadPendingScene();
        }
    }

    private bool InFrame { get; set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds with the given input.</summary>
    public void Step(float dt, in InputSample input)
    {
        current = this;
        InFrame = true;
        // While the player is away from the window no time passes for the game: rounds, countdowns and clips wait.
        droppedPhysicsTime += Time.BeginFrame(input.Away ? 0f : dt);
        Store.BeginFrame();
        var sample = input;
        if (InputInjector is { } injector)
        {
            try
            {
                injector.Inject(ref sample);
            }
            catch (Exception e)
            {
                Guard.Failed(injector, "injecting input", e);
            }
        }
        Input.BeginFrame(sample);
        if (Input.Away != wasAway)
        {
            wasAway = Input.Away;
            Guard.Run(this, "an away listener", AwayChanged, wasAway);
        }

        StepPhysics();

        Ui.Now = Time.UnscaledElapsedSeconds;
        Ui.ProcessPointer(Input);
        RunStarts();
        RunHeldStarts();
        RunUpdates(late: false);
        Routines.Tick();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunUpdates(late: true);
        CompactLive();

        Dispatcher.RunPending();
        Audio.Backend.Update();
        InFrame = false;

        if (pendingScene is not null)
        {
            LoadPendingScene();
        }

        AdvanceSceneLoads();

        Store.EndFrame();
        Guard.Run(this, "a frame-end handler", FrameEnded);
    }

    public void Step(float dt)
    {
        var none = default(InputSample);
        Step(dt, none);
    }

    /// <summary>Raises <see cref="Quitting"/> once and flushes the store.</summary>
    public void Shutdown()
    {
        if (quitRaised)
        {
            return;
        }

        quitRaised = true;
        current = this;
        Guard.Run(this, "a quit handler", Quitting);
        if (Time.LongFrames > 0)
        {
            PlatformLog.Info($"Time: {Time.LongFrames} long frames cut to {FrameTime.MaxFrameTime * 1000:F0} ms, {Time.DroppedSeconds:F2} s dropped, {DroppedPhysicsSteps} physics steps dropped");
        }

        try
        {
            Store.EndFrame();
            Store.Flush();
        }
        catch (Exception e)
        {
            PlatformLog.Error($"Flushing the store on quit failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        Shutdown();
        Audio.Backend.Dispose();
        Store.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Physics steps lost to long frames (the part of a frame beyond <see cref="FrameTime.MaxFrameTime"/> is
    /// never simulated). Reported in the info log when the runtime shuts down.</summary>
    public long DroppedPhysicsSteps => (long)((droppedPhysicsTime / FrameTime.FixedStep) + 1e-3);

    private void StepPhysics()
    {
        // The frame is already cut to the longest one allowed, so the backlog stays a few steps deep: no second cap.
        physicsBacklog += Time.DeltaTime;
        // A hair of tolerance so a 1/60 s frame always runs exactly one step despite rounding.
        while (physicsBacklog >= FrameTime.FixedStep - 1e-6)
        {
            physicsBacklog -= FrameTime.FixedStep;
            Guard.Run(Physics, "the physics step", static p => p.Step(FrameTime.FixedStep), Physics);
        }

        if (physicsBacklog < 0)
        {
            physicsBacklog = 0;
        }
    }

    private void LoadPendingScene()
    {
        var name = pendingScene!;
        pendingScene = null;
        Scene.DestroyAllButKept();
        Scene.Name = name;
        Guard.Run($"Scene '{name}'", "building", sceneBuilders[name], this);
    }

    private void RunStarts()
    {
        if (toStart.Count == 0)
        {
            return;
        }

        // Components that become live during a Start wait for the next frame's pass.
        var batch = RentComponentList();
        batch.AddRange(toStart);
        toStart.Clear();
        foreach (var c in batch)
        {
            c.IsStartQueued = false;
            c.EnsureStarted();
        }

        ReturnComponentList(batch);
    }

    private void RunUpdates(bool late)
    {
        if (liveUnsorted)
        {
            SortLive();
        }

        var hook = late ? LifecycleHook.LateUpdate : LifecycleHook.Update;
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            if (c is not null && c.IsLive && c.IsStarted && !c.HeldForScene)
            {
                Invoke(c, hook);
            }
        }
    }

    private void CompactLive(bool always = false)
    {
        if (!always && liveHoles < 32 && liveHoles * 4 < live.Count)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < live.Count; read++)
        {
            var c = live[read];
            if (c is null)
            {
                continue;
            }

            c.liveIndex = write;
            live[write++] = c;
        }

        live.RemoveRange(write, live.Count - write);
        liveHoles = 0;
    }

    /// <summary>Puts the live components in update order (lower <see cref="Component.UpdateOrder"/> first, then the
    /// order they were made) after one came back out of order, e.g. from a pool.</summary>
    private void SortLive()
    {
        CompactLive(always: true);

        // An insertion sort: the list is in order but for the few that came back since the last pass, and it
        // allocates nothing (a comparer sort makes a delegate each time).
        for (int i = 1; i < live.Count; i++)
        {
            var c = live[i]!;
            int j = i - 1;
            while (j >= 0 && UpdateOrderComparer.Instance.Compare(c, live[j]) < 0)
            {
                live[j + 1] = live[j];
                j--;
            }

            live[j + 1] = c;
        }

        for (int i = 0; i < live.Count; i++)
        {
            live[i]!.liveIndex = i;
        }

        liveUnsorted = false;
    }

    internal void UpdateOrderChanged() => liveUnsorted = true;

    internal long NextComponentSequence() => ++componentSequence;

    /// <summary>The live components in the order their Update runs (fills <paramref name="into"/>).</summary>
    public void GetUpdateOrder(List<Component> into)
    {
        ArgumentNullException.ThrowIfNull(into);

        // Sorted on the side: this may be asked from inside an Update, while the live list is being walked.
        int from = into.Count;
        foreach (var c in live)
        {
            if (c is not null)
            {
                into.Add(c);
            }
        }

        into.Sort(from, into.Count - from, UpdateOrderComparer.Instance);
    }

    internal void RegisterLive(Component c)
    {
        // Appending keeps the order unless the newcomer belongs before the last live one (a pooled object coming back,
        // or a component with an earlier update order).
        if (!liveUnsorted && LastLive() is { } last && UpdateOrderComparer.Instance.Compare(c, last) < 0)
        {
            liveUnsorted = true;
        }

        c.liveIndex = live.Count;
        live.Add(c);
        if (!c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            toStart.Add(c);
        }
    }

    private Component? LastLive()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i] is { } c)
            {
                return c;
            }
        }

        return null;
    }

    internal void UnregisterLive(Component c)
    {
        if (c.liveIndex >= 0 && c.liveIndex < live.Count && live[c.liveIndex] == c)
        {
            live[c.liveIndex] = null;
            liveHoles++;
        }

        c.liveIndex = -1;
    }

    internal List<Component> RentComponentList() => listPool.Count > 0 ? listPool.Pop() : new List<Component>(16);

    internal void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        listPool.Push(list);
    }

    private sealed class UpdateOrderComparer : IComparer<Component?>
    {
        public static readonly UpdateOrderComparer Instance = new();

        public int Compare(Component? a, Component? b)
        {
            int order = a!.UpdateOrder.CompareTo(b!.UpdateOrder);
            return order != 0 ? order : a.creationOrder.CompareTo(b.creationOrder);
        }
    }

    internal static void Invoke(Component c, LifecycleHook hook) =>
        Guard.Run(c, HookNames[(int)hook], static (c, hook) => c.Call(hook), c, hook);

    private static readonly string[] HookNames = Enum.GetNames<LifecycleHook>();
}

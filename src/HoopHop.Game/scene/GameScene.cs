using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Services;

namespace HoopHop.Game.Scenes;

/// <summary>
/// Builds the game scene "Main" in code: every manager object (filed in the run's registry before any of them wakes), the
/// seven named pools, the walls, the floor, the shadow and the six spawners; then the play templates and the UI.
/// </summary>
public static class GameScene
{
    /// <summary>The objects the builders share while wiring the scene.</summary>
    public sealed class Refs
    {
        public Main main = null!;
        public GameController gameController = null!;
        public ObjectPoolManager pools = null!;
        public Database? database;
        public CameraController cameraController = null!;
        public CameraExchange cameraExchange = null!;
        public HUD hud = null!;
        public Menu menu = null!;
        public ManageAdsGame ads = null!;
        public ManageChallenge manageChallenge = null!;
        public MyLeaderboard.LeaderboardManager leaderboard = null!;
        public SpawnTapMode spawnTapMode = null!;
        public SpawnDragMode spawnDragMode = null!;
        public SpawnCrazyHope spawnCrazyHope = null!;
        public SpawnBehindHope spawnBehindHope = null!;
        public SpawnSmashDunk spawnSmashDunk = null!;
        public SpawnHangingBall spawnHangingBall = null!;

        /// <summary>The pools by name ("Ball", "Basket", "Star", "BallParticle", "BallGlow", "TextFly", "StarFly").</summary>
        public Dictionary<string, Pool> poolsByName = new(StringComparer.Ordinal);
    }

    /// <summary>The seven pools of the game.</summary>
    public static readonly string[] PoolNames = [.. PoolName.All];

    /// <summary>The refs of the last build (tests and tools read them).</summary>
    public static Refs? Last
    {
        get => GameContext.Current.Built.sceneRefs;
        private set => GameContext.Current.Built.sceneRefs = value;
    }

    public static void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var _ in BuildSteps(runtime))
        {
        }
    }

    /// <summary>
    /// The scene in steps, for a build spread over the frames of the loading: each <c>yield</c> is where a frame may
    /// end. The order is that of a build in one go, and what a later step needs goes on in <see cref="Refs"/>.
    /// </summary>
    public static IEnumerable<object?> BuildSteps(GameRuntime runtime)
    {
        var refs = new Refs();

        // The deployment settings are read while the scene is built rather than at the first round's end, where
        // reading them (the leaderboard's names) would stall the frame that shows the game-over sheet.
        _ = DeploymentSettings.Instance;
        yield return null;

        // Every object at the top of the scene is made first, asleep, and each manager filed in the run's registry,
        // so no Awake meets a manager that is not there yet; they wake in this order over the next steps. Objects that
        // survive a reload stay filed; the new scene's copy removes itself when it wakes.
        var registry = GameContext.Of(runtime).Managers;
        var adsBefore = registry.Find<ManageAdsGame>();
        var asleep = new List<GameObject>();
        refs.main = AsleepManager<Main>(runtime, "Main", asleep);
        Asleep<BootsTrap>(runtime, "BootsTrap", asleep);
        Asleep<FixFPS>(runtime, "FixFPS", asleep);
        AsleepManager<SoundManager>(runtime, "SoundManager", asleep);
        refs.ads = AsleepManager<ManageAdsGame>(runtime, "ManageAdsGame", asleep, replace: true);
        refs.ads.takenOverFrom = adsBefore;
        refs.pools = AsleepManager<ObjectPoolManager>(runtime, "ObjectPoolManager", asleep);
        refs.database = AsleepManager<Database>(runtime, "Database", asleep);
        Asleep<ThemeStage>(runtime, "ThemeStage", asleep);
        refs.cameraController = AsleepManager<CameraController>(runtime, "CameraController", asleep);
        refs.cameraExchange = Asleep<CameraExchange>(runtime, "CameraExchange", asleep);
        refs.gameController = AsleepManager<GameController>(runtime, "GameController", asleep);
        refs.hud = AsleepManager<HUD>(runtime, "HUD", asleep);
        refs.menu = AsleepManager<Menu>(runtime, "Menu", asleep);
        refs.manageChallenge = AsleepManager<ManageChallenge>(runtime, "ManageChallenge", asleep);
        refs.leaderboard = AsleepManager<MyLeaderboard.LeaderboardManager>(runtime, "LeaderboardManager", asleep);
        AsleepManager<MyFirebase>(runtime, "MyFirebase", asleep);
        AsleepManager<MyFacebook>(runtime, "MyFacebook", asleep);

        Wake(asleep, 0, 7);
        refs.main = registry.Get<Main>();
        yield return null;
        Wake(asleep, 7, 3);
        refs.main.cameraExchange = refs.cameraExchange;
        Wake(asleep, 10, 3);
        yield return null;
        Wake(asleep, 13, asleep.Count - 13);

        var spawners = new GameObject("Spawners", runtime);
        refs.spawnTapMode = Child<SpawnTapMode>(spawners, "SpawnTapMode");
        refs.spawnDragMode = Child<SpawnDragMode>(spawners, "SpawnDragMode");
        refs.spawnCrazyHope = Child<SpawnCrazyHope>(spawners, "SpawnCrazyHope");
        refs.spawnBehindHope = Child<SpawnBehindHope>(spawners, "SpawnBehindHope");
        refs.spawnSmashDunk = Child<SpawnSmashDunk>(spawners, "SpawnSmashDunk");
        refs.spawnHangingBall = Child<SpawnHangingBall>(spawners, "SpawnHangingBall");

        var poolRoot = new GameObject("Pools", runtime);
        foreach (var name in PoolNames)
        {
            refs.poolsByName[name] = Child<Pool>(poolRoot, name);
        }

        var gc = refs.gameController;
        gc.background = BuildBackground(refs.cameraController.Transform);
        gc.perfectStringTapMode = GameConfig.Instance.perfectStringTapMode;
        gc.perfectStringDragMode = GameConfig.Instance.perfectStringDragMode;

        // The play templates are the longest step (15-20 ms): they start a frame of their own.
        yield return GameRuntime.NextFrame;
        var tap = PlayTemplates.Build(runtime, refs);
        yield return null;
        DragTemplates.Build(runtime, refs, tap);
        ChallengeTemplates.Build(runtime, refs, tap);
        yield return null;
        foreach (var step in ScreensBuilder.BuildSteps(runtime, refs))
        {
            yield return step;
        }

        DiagnosticsBuilder.Build(runtime);
        Last = refs;
    }

    /// <summary>Sorting order of the full-screen background: below everything in play.</summary>
    public const int BackgroundSortingOrder = -1000;

    /// <summary>The play field's background: a flat sheet riding with the camera, tinted during perfect combos.</summary>
    private static SpriteRenderer BuildBackground(Transform camera)
    {
        var obj = new GameObject("Background", camera);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // An opaque white sheet: its colour is the paper, tinted and pulsed during a combo.
        renderer.Sprite = new Sprite(Texture.Create(4, 4, static (_, _) => Color.White, "background"));

        // Far larger than any view of the portrait frame, so no aspect or shake shows its edge.
        renderer.Size = new System.Numerics.Vector2(60f, 100f);
        renderer.Color = GameConfig.Instance.defaultColor;
        renderer.SortingOrder = BackgroundSortingOrder;

        // The theme's second layer, over the sheet and under everything in play.
        var decor = new GameObject("Decor", obj.Transform).AddComponent<SpriteRenderer>();
        decor.SortingOrder = BackgroundSortingOrder + 1;
        decor.Enabled = false;
        obj.AddComponent<CourtBackdrop>().decor = decor;
        return renderer;
    }

    // A root object made asleep with its component.
    private static T Asleep<T>(GameRuntime runtime, string name, List<GameObject> asleep)
        where T : Component, new() => AsleepObject(runtime, name, asleep).AddComponent<T>();

    // A root object made asleep with its manager, filed before it can wake.
    private static T AsleepManager<T>(GameRuntime runtime, string name, List<GameObject> asleep, bool replace = false)
        where T : Component, IManager, new() => Managers.Add<T>(AsleepObject(runtime, name, asleep), replace);

    private static GameObject AsleepObject(GameRuntime runtime, string name, List<GameObject> asleep)
    {
        var obj = new GameObject(name, runtime);
        obj.SetActive(false);
        asleep.Add(obj);
        return obj;
    }

    private static void Wake(List<GameObject> asleep, int from, int count)
    {
        for (int i = from; i < from + count; i++)
        {
            asleep[i].SetActive(true);
        }
    }

    private static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var obj = new GameObject(name, parent.Transform);
        return obj.AddComponent<T>();
    }
}

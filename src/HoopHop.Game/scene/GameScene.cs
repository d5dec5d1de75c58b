using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// Builds the game scene "Main" in code: every manager object (each sets its <c>instance</c> when it wakes), the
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
        get => GameContext.Current.sceneRefs;
        private set => GameContext.Current.sceneRefs = value;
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

        // Objects that survive a reload wake once; a second copy removes itself when it wakes.
        refs.main = Manager<Main>(runtime, "Main");
        if (!Main.HasLive || Main.instance != refs.main)
        {
            refs.main = Main.instance;
        }

        Manager<BootsTrap>(runtime, "BootsTrap");
        Manager<FixFPS>(runtime, "FixFPS");
        Manager<SoundManager>(runtime, "SoundManager");
        Manager<ManageAdsGame>(runtime, "ManageAdsGame");
        refs.ads = ManageAdsGame.instance!;
        refs.pools = Manager<ObjectPoolManager>(runtime, "ObjectPoolManager");
        refs.database = Manager<Database>(runtime, "Database");
        yield return null;
        Manager<ThemeStage>(runtime, "ThemeStage");
        refs.cameraController = Manager<CameraController>(runtime, "CameraController");
        refs.cameraExchange = Manager<CameraExchange>(runtime, "CameraExchange");
        refs.main.cameraExchange = refs.cameraExchange;
        refs.gameController = Manager<GameController>(runtime, "GameController");
        refs.hud = Manager<HUD>(runtime, "HUD");
        refs.menu = Manager<Menu>(runtime, "Menu");
        yield return null;
        refs.manageChallenge = Manager<ManageChallenge>(runtime, "ManageChallenge");
        refs.leaderboard = Manager<MyLeaderboard.LeaderboardManager>(runtime, "LeaderboardManager");
        Manager<MyFirebase>(runtime, "MyFirebase");
        Manager<MyFacebook>(runtime, "MyFacebook");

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

        yield return null;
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

    private static T Manager<T>(GameRuntime runtime, string name)
        where T : Component, new()
    {
        var obj = new GameObject(name, runtime);
        return obj.AddComponent<T>();
    }

    private static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var obj = new GameObject(name, parent.Transform);
        return obj.AddComponent<T>();
    }
}

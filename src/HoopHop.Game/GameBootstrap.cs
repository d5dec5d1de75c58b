using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens.Builders;

namespace HoopHop.Game;

/// <summary>How the executable launches the game.</summary>
public sealed class LaunchOptions
{
    /// <summary>The built-in player takes the taps.</summary>
    public bool Autoplay;

    /// <summary>The mode the built-in player picks; null keeps the stored mode.</summary>
    public GameMode? AutoplayMode;

    /// <summary>Seconds between the moment the built-in player sees a tap is due in play and the tap landing (a
    /// person's reaction); 0 taps at once.</summary>
    public float AutoplayReactionSeconds;

    /// <summary>Open on the loading scene, which brings in the game scene behind its animation (the window does);
    /// otherwise the game scene is built at once.</summary>
    public bool ShowLoading;

    /// <summary>A challenge started once the home screen is up (and, with the built-in player, played again and again).</summary>
    public ChallengeStart? Challenge;

    /// <summary>Base address of the ads-configuration server, or "off" for no request; null takes the deployment setting.</summary>
    public string? AdsServer;

    /// <summary>Base address of the world boards' server, or "off"; null takes the deployment setting.</summary>
    public string? BoardServer;

    /// <summary>How long a request to the board server may take; null keeps the leaderboard's own (5 s).</summary>
    public TimeSpan? BoardRequestTimeout;

    /// <summary>The data folder was given for this run (--data-dir): the built-in player may answer questions there.</summary>
    public bool ScratchDataFolder;

    /// <summary>How long the ads-configuration request may take; null keeps the manager's own (5 s).</summary>
    public TimeSpan? AdsRequestTimeout;

    /// <summary>The screen to open after the intro (--show; the executable's showcase opens it), or null.</summary>
    public string? Show;

    /// <summary>Development shortcuts on the keyboard (holding A reloads the game scene).</summary>
    public bool DevelopmentKeys;

    /// <summary>A court theme to own and wear from the start (--theme), or null.</summary>
    public int? Theme;
}

/// <summary>Installs the game into a runtime: registers the start scene "Loading" and the game scene "Main", and loads
/// one of them.</summary>
public static class GameBootstrap
{
    public const string MainScene = "Main";

    /// <summary>The game's name (the window's title, the start of messages to the player).</summary>
    public const string GameName = "HoopHop";

    /// <summary>The virtual frame the game is laid out for, in pixels: portrait 720 x 1280.</summary>
    public static readonly Vector2 FrameSize = new(720, 1280);

    /// <summary>What the player is told when another copy of the game holds the data folder.</summary>
    public static string AlreadyRunning(StoreLockedException locked)
    {
        ArgumentNullException.ThrowIfNull(locked);
        return locked.DataFolder is { } folder
            ? $"{GameName} is already running with the data folder {folder}; close it first."
            : $"{GameName} is already running with this data folder; close it first.";
    }

    /// <summary>The options of the last install (read by the built-in player).</summary>
    public static LaunchOptions Options
    {
        get => GameContext.Current.launchOptions;
        private set => GameContext.Current.launchOptions = value;
    }

    public static void Install(GameRuntime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Options = options ?? new LaunchOptions();
        runtime.RegisterScene(LoadingBuilder.SceneName, LoadingBuilder.Build);
        runtime.RegisterScene(MainScene, GameScene.BuildSteps);
        if (Options.ShowLoading)
        {
            // The settings and catalogues the scene's build reads are read once on a worker meanwhile, so the first
            // read of each type does not take a loading frame of its own.
            _ = runtime.Assets.ReadAheadInBackground(
                (DeploymentSettings.PATH, typeof(DeploymentSettings)),
                (GameConfig.PATH, typeof(GameConfig)),
                (ConfigData.PATH, typeof(ConfigData)),
                (ConfigChallengesData.PATH, typeof(ConfigChallengesData)),
                (ConfigCurrentBallData.PATH, typeof(ConfigCurrentBallData)));
        }

        runtime.LoadScene(Options.ShowLoading ? LoadingBuilder.SceneName : MainScene);
    }
}

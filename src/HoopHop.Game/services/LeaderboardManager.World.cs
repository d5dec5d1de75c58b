using System.Globalization;
using System.Reflection;
using System.Text.Json;
using HoopHop.Engine.Scenes;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;

namespace MyLeaderboard;

/// <summary>Whether the player shows its best scores on the world boards.</summary>
public enum WorldChoice
{
    NotAsked,
    Shown,
    Hidden,
}

/// <summary>
/// The world boards on the game's own server. Nothing leaves the computer until the player agrees; then the first
/// contact makes the player on the server (its id and token kept in the data folder), sets its board name and reports
/// the best rounds that wait in the store. A best that cannot be reported stays in the store until a contact succeeds.
/// </summary>
public partial class LeaderboardManager
{
    /// <summary>Rows the world tab shows.</summary>
    public const int WorldRows = 10;

    [NonCopied]
    private WorldBoardClient? client;

    [NonCopied]
    private string? clientServer;

    /// <summary>The account of this run when the data folder could not keep it.</summary>
    [NonCopied]
    private WorldAccount? runAccount;

    [NonCopied]
    private bool syncing;

    [NonCopied]
    private bool syncAgain;

    [NonCopied]
    private List<Action<bool>> syncWaiters = [];

    /// <summary>Signed in on the board server this run (the name set, the waiting bests sent).</summary>
    public bool isWorldLogin;

    /// <summary>The last contact found the board name taken by another player.</summary>
    public bool worldNameTaken;

    /// <summary>Rounds the server took this run, and the player's all-time rank after the last one.</summary>
    public int WorldSubmissions { get; private set; }

    public long? WorldRank { get; private set; }

    /// <summary>How long a request to the board server may take.</summary>
    public TimeSpan worldTimeout = WorldBoardClient.DefaultTimeout;

    /// <summary>The board server's base address, or null when the world boards are off.</summary>
    public static string? WorldServer
    {
        get
        {
            string? server = GameBootstrap.Options.BoardServer;
            if (string.IsNullOrWhiteSpace(server))
            {
                var settings = DeploymentSettings.Instance;
                server = string.IsNullOrWhiteSpace(settings.boardServerBaseUrl) ? settings.adsServerBaseUrl : settings.boardServerBaseUrl;
            }

            server = server?.Trim();
            return string.IsNullOrEmpty(server) || string.Equals(server, ManageAdsGame.ServerOff, StringComparison.OrdinalIgnoreCase) ? null : server;
        }
    }

    public WorldChoice WorldChoice => Runtime.Store.HasKey(ProgressKeys.WORLD_BOARD_SHOW)
        ? (Runtime.Store.GetInt(ProgressKeys.WORLD_BOARD_SHOW, 0) == 1 ? WorldChoice.Shown : WorldChoice.Hidden)
        : WorldChoice.NotAsked;

    /// <summary>The world boards are on in this build and the player shows its scores there.</summary>
    public bool WorldOn => WorldServer is not null && WorldChoice == WorldChoice.Shown;

    /// <summary>The player's board name: the one chosen, else a new suggestion (never the account's user name).</summary>
    public string WorldName
    {
        get
        {
            string stored = Runtime.Store.GetString(ProgressKeys.WORLD_BOARD_NAME, string.Empty);
            return stored.Length > 0 ? stored : SuggestWorldName();
        }
    }

    /// <summary>The player's id on the board server, or null before its first contact.</summary>
    public string? WorldPlayerId => Account()?.Id;

    private WorldAccount? Account() => WorldAccountFile.Load(Runtime.Platform.DataFolder) ?? runAccount;

    /// <summary>"Hooper" and four digits.</summary>
    public string SuggestWorldName() => "Hooper " + Runtime.Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);

    /// <summary>The player agreed: its scores go on the world boards under <paramref name="name"/> from now on.
    /// <paramref name="done"/> hears whether the server took the name (false also when it could not be reached).</summary>
    public void ShowOnWorldBoard(string name, Action<bool>? done = null)
    {
        var store = Runtime.Store;
        store.SetInt(ProgressKeys.WORLD_BOARD_SHOW, 1);
        store.SetString(ProgressKeys.WORLD_BOARD_NAME, name.Trim());
        store.DeleteKey(ProgressKeys.WORLD_BOARD_REMOVE_PENDING);
        store.Flush();
        worldNameTaken = false;
        isWorldLogin = false;
        // The best rounds played before the player agreed go on the board too.
        foreach (var mode in (ReadOnlySpan<GameMode>)[GameMode.TapMode, GameMode.DragMode])
        {
            int best = Database.instance.BestScore(mode);
            if (best > 0 && (Pending(mode)?.score ?? 0) < best)
            {
                // The round's baskets and length were not kept then: the fewest baskets that make that score, each
                // taking a whole time bar.
                int baskets = (int)Math.Ceiling((Math.Sqrt(1 + (4.0 * best)) - 1) / 2);
                SavePending(mode, new WorldRound { score = best, baskets = baskets, seconds = Math.Max(1, baskets) * 6.0 });
            }
        }

        SyncWorld(done);
    }

    /// <summary>The player declined, or switched the world boards off: nothing is sent any more, and the server is
    /// asked to take the player's scores off its boards.</summary>
    public void HideFromWorldBoard()
    {
        var store = Runtime.Store;
        bool wasShown = WorldChoice == WorldChoice.Shown;
        store.SetInt(ProgressKeys.WORLD_BOARD_SHOW, 0);
        if (wasShown)
        {
            store.SetInt(ProgressKeys.WORLD_BOARD_REMOVE_PENDING, 1);
        }

        // Nothing waits to go any more; switched on again, the bests of then go.
        store.DeleteKey(PendingKey(GameMode.TapMode));
        store.DeleteKey(PendingKey(GameMode.DragMode));

        store.Flush();
        isWorldLogin = false;
        RemoveWorldScores();
    }

    /// <summary>Asks the server to remove the player's scores when a removal waits; done once it confirms.</summary>
    private void RemoveWorldScores()
    {
        if (Runtime.Store.GetInt(ProgressKeys.WORLD_BOARD_REMOVE_PENDING, 0) != 1 || Client() is not { } c
            || Account() is not { } account)
        {
            return;
        }

        OnGameThread(c.RemoveScores(account), task =>
        {
            bool done = task.IsCompletedSuccessfully && task.Result is WorldOutcome.Done or WorldOutcome.BadToken;
            DEBUG.Log(TAG, done ? "World scores removed" : "World scores not removed yet");
            if (done && WorldChoice != WorldChoice.Shown)
            {
                Runtime.Store.DeleteKey(ProgressKeys.WORLD_BOARD_REMOVE_PENDING);
                Runtime.Store.Flush();
            }
        });
    }

    /// <summary>A new best of <paramref name="mode"/>: kept in the store until the server has it, and sent now when
    /// the player shows its scores.</summary>
    private void ReportWorld(GameMode mode, int score)
    {
        if (WorldServer is null || WorldChoice == WorldChoice.Hidden)
        {
            return;
        }

        var gc = GameController.instance;
        var round = new WorldRound
        {
            score = score,
            baskets = gc.CurrentScore == score ? gc.basketCount : 0,
            seconds = gc.CurrentScore == score ? Math.Round(gc.RoundSeconds, 2) : 0,
        };
        if (round.baskets == 0 && score > 0)
        {
            // Reported without its round (a test, or a tool): as the fewest baskets that make the score.
            round.baskets = (int)Math.Ceiling((Math.Sqrt(1 + (4.0 * score)) - 1) / 2);
            round.seconds = Math.Max(1, round.baskets) * 6.0;
        }

        SavePending(mode, round);
        if (WorldOn)
        {
            SyncWorld(null);
        }
    }

    private static string PendingKey(GameMode mode) =>
        mode == GameMode.DragMode ? ProgressKeys.WORLD_BOARD_PENDING_DRAG : ProgressKeys.WORLD_BOARD_PENDING_TAP;

    private void SavePending(GameMode mode, WorldRound round)
    {
        Runtime.Store.SetString(PendingKey(mode), JsonSerializer.Serialize(round, RoundJson));
        Runtime.Store.Flush();
    }

    private static readonly JsonSerializerOptions RoundJson = new() { IncludeFields = true };

    private WorldRound? Pending(GameMode mode)
    {
        string text = Runtime.Store.GetString(PendingKey(mode), string.Empty);
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<WorldRound>(text, RoundJson);
        }
        catch (JsonException)
        {
            DEBUG.LogError(TAG, "stored world round unreadable; dropped");
            Runtime.Store.DeleteKey(PendingKey(mode));
            return null;
        }
    }

    private WorldBoardClient? Client()
    {
        string? server = WorldServer;
        if (server is null)
        {
            return null;
        }

        if (client is null || clientServer != server)
        {
            client?.Dispose();
            try
            {
                client = new WorldBoardClient(server, GameBootstrap.Options.BoardRequestTimeout ?? worldTimeout);
                clientServer = server;
            }
            catch (UriFormatException)
            {
                client = null;
            }
        }

        return client;
    }

    /// <summary>One contact with the board server: the player made if new, its name set, the waiting bests sent.
    /// <paramref name="done"/> hears whether it went through. A contact asked for while one runs follows it.</summary>
    public void SyncWorld(Action<bool>? done)
    {
        if (done is not null)
        {
            syncWaiters.Add(done);
        }

        if (syncing)
        {
            syncAgain = true;
            return;
        }

        var c = Client();
        if (c is null || WorldChoice != WorldChoice.Shown)
        {
            FinishSync(false);
            return;
        }

        syncing = true;
        syncAgain = false;
        string? folder = Runtime.Platform.DataFolder;
        var request = new SyncRequest(
            Account(),
            WorldName,
            Runtime.Store.GetString(ProgressKeys.WORLD_BOARD_NAME_ON_SERVER, string.Empty),
            [Pending(GameMode.TapMode), Pending(GameMode.DragMode)]);
        string version = GameVersion;
        OnGameThread(Task.Run(() => Sync(c, folder, request, version)), task => ApplySync(task.IsCompletedSuccessfully ? task.Result : new SyncResult { error = task.Exception?.GetBaseException() }, request));
    }

    private sealed record SyncRequest(WorldAccount? Account, string Name, string NameOnServer, WorldRound?[] Pending);

    private sealed class SyncResult
    {
        public bool signedIn;
        public bool nameTaken;
        public bool forgetAccount;
        public bool accountNotSaved;
        public WorldAccount? account;
        public string? nameOnServer;
        public readonly bool[] sent = new bool[2];
        public long? rank;
        public int submissions;
        public Exception? error;
    }

    /// <summary>The contact itself, on a worker: touches only the server and the account file.</summary>
    private static async Task<SyncResult> Sync(WorldBoardClient c, string? folder, SyncRequest request, string version)
    {
        var result = new SyncResult();
        try
        {
            var account = request.Account;
            if (account is null)
            {
                account = await c.CreatePlayer().ConfigureAwait(false);
                // Without a place to keep it the account lives for this run only.
                result.accountNotSaved = !WorldAccountFile.Save(folder, account);
                result.account = account;
            }

            if (request.NameOnServer != request.Name)
            {
                switch (await c.SetName(account, request.Name).ConfigureAwait(false))
                {
                    case WorldOutcome.Done:
                        result.nameOnServer = request.Name;
                        break;
                    case WorldOutcome.NameTaken:
                        result.nameTaken = true;
                        return result;
                    case WorldOutcome.BadToken:
                        result.forgetAccount = true;
                        return result;
                    default:
                        throw new InvalidDataException("the board server did not take the name");
                }
            }

            for (int mode = 0; mode < 2; mode++)
            {
                if (request.Pending[mode] is not { } round)
                {
                    continue;
                }

                var (outcome, rank) = await c.Submit(account, (GameMode)mode, round, version).ConfigureAwait(false);
                switch (outcome)
                {
                    case WorldOutcome.Done:
                        result.sent[mode] = true;
                        result.submissions++;
                        result.rank = rank;
                        break;
                    case WorldOutcome.Refused:
                        // The server will never take this round: it is not tried again.
                        result.sent[mode] = true;
                        break;
                    case WorldOutcome.BadToken:
                        result.forgetAccount = true;
                        return result;
                    default:
                        throw new InvalidDataException("the board server did not take the round");
                }
            }

            result.signedIn = true;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            result.error = e;
        }

        return result;
    }

    private void ApplySync(SyncResult result, SyncRequest request)
    {
        syncing = false;
        var store = Runtime.Store;
        if (result.nameOnServer is not null)
        {
            store.SetString(ProgressKeys.WORLD_BOARD_NAME_ON_SERVER, result.nameOnServer);
        }

        for (int mode = 0; mode < 2; mode++)
        {
            // Only the round that went: a better one saved meanwhile still waits.
            if (result.sent[mode] && Pending((GameMode)mode) is { } now && request.Pending[mode] is { } sent && now.score == sent.score)
            {
                store.DeleteKey(PendingKey((GameMode)mode));
            }
        }

        if (result.accountNotSaved)
        {
            DEBUG.LogWarning(TAG, "World account not saved");
            runAccount = result.account;
        }

        if (result.forgetAccount)
        {
            // The server no longer knows this token: the next contact makes a new player.
            WorldAccountFile.Delete(Runtime.Platform.DataFolder);
            runAccount = null;
            store.DeleteKey(ProgressKeys.WORLD_BOARD_NAME_ON_SERVER);
        }

        store.Flush();
        WorldSubmissions += result.submissions;
        if (result.rank is long rank)
        {
            WorldRank = rank;
        }

        worldNameTaken = result.nameTaken;
        isWorldLogin = result.signedIn;
        if (result.submissions > 0)
        {
            DEBUG.Log(TAG, "Update Score Success");
        }

        if (syncAgain && result.signedIn && !GameObject.IsDestroyed)
        {
            SyncWorld(null);
            return;
        }

        FinishSync(result.signedIn);
    }

    private void FinishSync(bool ok)
    {
        var waiters = syncWaiters;
        syncWaiters = [];
        foreach (var waiter in waiters)
        {
            waiter(ok);
        }
    }

    /// <summary>Reads a world board (signing in first when needed); <paramref name="done"/> gets null when the server
    /// could not be reached.</summary>
    public void ReadWorld(GameMode mode, string period, Action<WorldPage?> done)
    {
        if (!isWorldLogin)
        {
            SyncWorld(ok =>
            {
                if (ok)
                {
                    ReadWorld(mode, period, done);
                }
                else
                {
                    done(null);
                }
            });
            return;
        }

        var c = Client();
        if (c is null)
        {
            done(null);
            return;
        }

        OnGameThread(c.Read(mode, period, WorldRows, WorldPlayerId), task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                DEBUG.Log(TAG, "World board not read: " + task.Exception?.GetBaseException().Message);
            }

            done(task.IsCompletedSuccessfully ? task.Result : null);
        });
    }

    /// <summary>Runs <paramref name="then"/> on the game thread once <paramref name="task"/> ends (not after the
    /// manager is gone).</summary>
    private void OnGameThread<T>(Task<T> task, Action<Task<T>> then)
    {
        var dispatcher = Runtime.Dispatcher;
        task.ContinueWith(t => dispatcher.Post(() =>
        {
            if (!GameObject.IsDestroyed)
            {
                then(t);
            }
        }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static string GameVersion =>
        typeof(LeaderboardManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "dev";
}

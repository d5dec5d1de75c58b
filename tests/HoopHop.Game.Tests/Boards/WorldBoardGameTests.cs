/*
 * Plays games through their screens against a real board server, each Game having its own
 * key-value store, data folder and ScreenDriver. GameRuntime.Current is shared between the games,
 * so Use points it at the right one before anything is read or tapped. A game moves on only when
 * its frames are stepped, while the server answers in real time; WaitFor bridges the two by
 * stepping and sleeping until a condition holds. A usual test plays a round, opens the World tab,
 * answers the question there, and then checks the rows shown, the account file, the store or the
 * server's own board. The last class checks how names are cleaned for display.
 */
using System.Net;
using System.Net.Sockets;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using HoopHop.Game.Tests.Screens;
using MyLeaderboard;

namespace HoopHop.Game.Tests.Boards;

/// <summary>Games on their own data folders against one real server: the question, the names, the rounds and the
/// world tab, played through the screens.</summary>
public sealed class WorldBoardGameTests
{
    public static TheoryData<string> Stores => [BoardDatabase.Sqlite, BoardDatabase.Postgres];

    /// <summary>One game with its store and data folder, pointed at a board server.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// True only when the constructor made the folder itself. A folder passed in belongs to the
        /// caller, who may start another game on it and must delete it.
        /// </summary>
        private readonly bool ownsFolder;

        /// <summary>
        /// Passing the store and folder of an earlier game makes this one a restart of it. Leaving
        /// them out gives a player with nothing saved.
        /// </summary>
        public Game(string server, MemoryKeyValueStore? store = null, string? folder = null)
        {
            ownsFolder = folder is null;
            Folder = folder ?? Directory.CreateTempSubdirectory("hoophop-game-").FullName;
            Store = store ?? new MemoryKeyValueStore();
            // The request timeout of 30 seconds is half of what WaitFor allows, so a request that
            // hangs can fail inside the game before the test gives up.
            Driver = new ScreenDriver(store: Store, platform: new RecordingPlatform("alice.account", Folder), launch: new LaunchOptions
            {
                AdsServer = ManageAdsGame.ServerOff,
                BoardServer = server,
                BoardRequestTimeout = TimeSpan.FromSeconds(30),
            });
            // Returns only once the home screen is there, so that PlayRound can follow at once.
            Driver.WaitForHome();
        }

        public string Folder { get; }

        public MemoryKeyValueStore Store { get; }

        public ScreenDriver Driver { get; }

        /// <summary>
        /// The manager is reached through a static, so it is looked up under Use each time to get
        /// this game's and not that of the game stepped last.
        /// </summary>
        public LeaderboardManager Boards => Use(() => LeaderboardManager.instance);

        public PopupLeaderboard Popup => Use(() => Driver.Hud.popupLeaderboard!);

        /// <summary>Reads this game's scene (another game may have stepped since).</summary>
        public T Use<T>(Func<T> read)
        {
            // Stays set after the call and is not put back. Nested calls on the same game do no
            // harm, but code that touches another game has to go through that game's Use.
            GameRuntime.Current = Driver.Host.Runtime;
            return read();
        }

        /// <summary>
        /// Takes a function so that the object is looked up after the runtime has been switched,
        /// and in the scene as it is at the moment of the tap.
        /// </summary>
        public void Tap(Func<GameObject> target) => Use(() =>
        {
            Driver.TapOn(target());
            return 0;
        });

        /// <summary>Steps frames until <paramref name="condition"/> holds; the server answers in real time.</summary>
        public void WaitFor(Func<bool> condition, string what)
        {
            // A limit in real time: a condition that never comes true fails with the name of what
            // was awaited and does not hang the run.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!Use(condition))
            {
                Assert.True(DateTime.UtcNow < deadline, "waited in vain for " + what);
                // Needs no Use of its own, as the loop's condition has just made this game
                // current.
                Driver.Host.Step();
                Thread.Sleep(2);
            }
        }

        /// <summary>A tap round from the home screen to game over: a basket a second, 'P' perfect, 'N' plain.</summary>
        public void PlayRound(string baskets) => Use(() =>
        {
            Driver.Game.StartTapRound();
            foreach (char c in baskets)
            {
                // The second before each basket gives the round a believable length. The server
                // refuses rounds whose baskets come too fast.
                Driver.Host.StepSeconds(1f);
                Driver.Game.Score(c.ToString());
            }

            // Ends the round by hand. The flag goes up before ReadyGameOver is called, and the
            // waits then run the frames until the game-over screen is shown, which OpenWorldTab
            // needs for its trophy button.
            Driver.Game.Gc.CanOverGame = true;
            Driver.Game.Gc.ReadyGameOver();
            Driver.Host.Step();
            Driver.WaitForRoundEndBeat();
            Driver.WaitForGameOverShown();
            return 0;
        });

        /// <summary>The trophy of the game-over frame, then the World tab.</summary>
        public void OpenWorldTab()
        {
            Tap(() => Driver.Ui.leaderboardButton.GameObject);
            // The tab is looked up only once the popup is open. What the tab then shows can depend
            // on the server, so tests that expect a board or an error wait for it themselves.
            WaitFor(() => Popup.IsOpen, "the boards to open");
            Tap(() => Popup.root!.Find("Scope")!.Find("WorldTab")!.GameObject);
        }

        /// <summary>
        /// Works only while the question is showing. The carriage return ends the typing, and the
        /// step lets the game take the text in before the next tap.
        /// </summary>
        public void TypeWorldName(string name)
        {
            Tap(() => Popup.questionRoot!.Transform.Find("EditWorldName")!.GameObject);
            Use(() =>
            {
                Driver.Host.Type(name + "\r");
                Driver.Host.Step();
                return 0;
            });
        }

        public void AnswerYes() => Tap(() => Popup.questionRoot!.Transform.Find("ShowScores")!.GameObject);

        /// <summary>
        /// The own row is kept apart from the list and appended last; inactive rows are left out.
        /// Mine is told by the background colour alone, so a new highlight colour must be changed
        /// here too. ToList runs the query inside Use, while this game is still the current one.
        /// </summary>
        public List<(string Rank, string Name, string Score, bool Mine)> ShownRows() => Use(() =>
            Popup.rows.Append(Popup.ownRow!).Where(r => r.root.ActiveSelf)
                .Select(r => (r.rank.Value, r.name.Value, r.score.Value, r.back.Color == UiArt.StarYellow.WithAlpha(0.55f))).ToList());

        public void Dispose()
        {
            // The driver goes first, so the game has stopped before its folder is deleted.
            Driver.Dispose();
            if (ownsFolder)
            {
                Directory.Delete(Folder, true);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Two_games_see_each_others_best_with_the_right_ranks_and_a_taken_name_is_asked_again(string engine)
    {
        using var database = new BoardDatabase(engine);
        await using var server = await BoardServer.StartAsync(database);
        using var ann = new Game(server.Address);
        using var bea = new Game(server.Address);

        // Ann plays before she is asked: nothing leaves the computer yet.
        ann.PlayRound("NNN");
        // The account file is the sign of a player made on the server, so it must not exist before
        // she has agreed.
        Assert.False(File.Exists(WorldAccountFile.PathIn(ann.Folder)));
        ann.OpenWorldTab();
        Assert.Equal(PopupLeaderboard.WorldView.Question, ann.Use(() => ann.Popup.worldView));
        // The suggested name ends in random digits, so it is read from the screen and kept for the
        // later comparisons.
        string annName = ann.Use(() => ann.Popup.worldNameText!.Value);
        Assert.Matches("^Hooper [0-9]{4}$", annName);
        ann.AnswerYes();
        ann.WaitFor(() => ann.Popup.worldView == PopupLeaderboard.WorldView.Board, "Ann's board");
        // The round played before she agreed is sent once she says yes: three plain baskets, 3
        // points.
        Assert.Equal([("1", annName, "3", true)], ann.ShownRows());
        Assert.Equal(1, ann.Use(() => ann.Boards.WorldSubmissions));
        Assert.Equal(1, ann.Store.GetInt(ProgressKeys.KEY_IS_LOGIN_LEADER_BOARD, 0));

        // Bea asks for Ann's name first, in other letters' case: the question comes back with why.
        bea.PlayRound("NNNNN");
        bea.OpenWorldTab();
        bea.TypeWorldName(annName.ToUpperInvariant());
        bea.AnswerYes();
        // The question was already the view before the answer, so the flag is needed to tell that
        // the server's refusal has arrived.
        bea.WaitFor(() => bea.Popup.worldView == PopupLeaderboard.WorldView.Question && bea.Boards.worldNameTaken, "the taken name");
        Assert.Equal("That name is taken: try another", bea.Use(() => bea.Popup.worldNameHint!.Value));
        bea.TypeWorldName("Bea");
        bea.AnswerYes();
        bea.WaitFor(() => bea.Popup.worldView == PopupLeaderboard.WorldView.Board, "Bea's board");
        Assert.Equal([("1", "Bea", "5", true), ("2", annName, "3", false)], bea.ShownRows());

        // Ann sees Bea above her on the all-time board, and her own better round put in later moves her up.
        ann.Tap(() => ann.Popup.root!.Find("Close")!.GameObject);
        ann.Tap(() => ann.Driver.Ui.replayButton.GameObject);
        ann.PlayRound("NNNNNNN");
        // The second round goes out without the tab being opened, so the test waits on the count
        // and not on a view.
        ann.WaitFor(() => ann.Boards.WorldSubmissions == 2, "Ann's second round to be taken");
        Assert.Equal(1, ann.Use(() => ann.Boards.WorldRank));
        ann.OpenWorldTab();
        ann.WaitFor(() => ann.Popup.worldView == PopupLeaderboard.WorldView.Board, "Ann's board again");
        Assert.Equal([("1", annName, "7", true), ("2", "Bea", "5", false)], ann.ShownRows());
        ann.Tap(() => ann.Popup.root!.Find("Periods")!.Find("Period0")!.GameObject);
        // A board was also showing before the tap, so the period is checked together with the
        // view.
        ann.WaitFor(() => ann.Popup.worldView == PopupLeaderboard.WorldView.Board && ann.Popup.period == "day", "today's board");
        Assert.Equal(2, ann.ShownRows().Count);

        // The token stays in the data folder, readable by its owner only, and out of the store.
        string file = WorldAccountFile.PathIn(ann.Folder);
        if (!OperatingSystem.IsWindows())
        {
            // The mode must match exactly: any right for the group or for others fails. The check
            // is skipped on Windows, which has no Unix file modes.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        string token = WorldAccountFile.Load(ann.Folder)!.Token;
        // Goes through every text value in the store, so the token is found even as part of a
        // longer one.
        Assert.DoesNotContain(ann.Store.Entries(), e => e.Value is string text && text.Contains(token, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_best_made_offline_waits_in_the_store_and_goes_on_the_next_contact_once(string engine)
    {
        using var database = new BoardDatabase(engine);
        await using var server = await BoardServer.StartAsync(database);
        // Store and folder are made outside both games, so that they outlive the first and carry
        // its state into the second.
        var store = new MemoryKeyValueStore();
        string folder = Directory.CreateTempSubdirectory("hoophop-game-").FullName;
        try
        {
            // The block ends the first game before the second opens the same store and folder.
            using (var offline = new Game(ClosedPort(), store, folder))
            {
                offline.Use(() =>
                {
                    offline.Boards.ShowOnWorldBoard("Offline Olly");
                    return 0;
                });
                offline.PlayRound("NN");
                // Waits for both signs: the contact failed, and the best was written to the store,
                // where the next start can find it.
                offline.WaitFor(() => !offline.Boards.isWorldLogin && offline.Store.HasKey(ProgressKeys.WORLD_BOARD_PENDING_TAP), "the failed contact");
                offline.OpenWorldTab();
                offline.WaitFor(() => offline.Popup.worldView == PopupLeaderboard.WorldView.Error, "the error line");
                Assert.Equal(PopupLeaderboard.CantReach, offline.Use(() => offline.Popup.statusText!.Value));
                Assert.True(offline.Use(() => offline.Popup.statusAction!.ActiveSelf));
            }

            // The game starts again (as after a crash: the store and the folder are all that is left) with its server.
            using var online = new Game(server.Address, store, folder);
            // Nothing is played or tapped in this game: starting it with a server in reach is
            // enough to send the waiting round.
            online.WaitFor(() => online.Boards.WorldSubmissions == 1, "the waiting round to go");
            Assert.False(online.Store.HasKey(ProgressKeys.WORLD_BOARD_PENDING_TAP));
            var board = await server.Board("tap");
            // The name chosen while offline has to arrive along with the score of the two baskets.
            Assert.Equal("Offline Olly", board.GetProperty("rows")[0].GetProperty("name").GetString());
            Assert.Equal(2, board.GetProperty("rows")[0].GetProperty("score").GetInt32());

            // Signing in again sends nothing twice.
            online.Use(() =>
            {
                online.Boards.SyncWorld(null);
                return 0;
            });
            online.WaitFor(() => online.Boards.isWorldLogin, "the second contact");
            // A second contact must find nothing left to send, so the count stays at 1.
            Assert.Equal(1, online.Use(() => online.Boards.WorldSubmissions));
        }
        finally
        {
            // Both games are disposed by now, and neither deletes a folder that was passed to it.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Saying_not_now_sends_nothing_and_switching_off_takes_the_scores_off_the_board()
    {
        using var database = new BoardDatabase(BoardDatabase.Sqlite);
        await using var server = await BoardServer.StartAsync(database);
        using var shy = new Game(server.Address);
        shy.PlayRound("NNN");
        shy.OpenWorldTab();
        shy.Tap(() => shy.Popup.questionRoot!.Transform.Find("NotNow")!.GameObject);
        Assert.Equal(PopupLeaderboard.WorldView.Hidden, shy.Use(() => shy.Popup.worldView));
        shy.Tap(() => shy.Popup.root!.Find("Close")!.GameObject);
        shy.Tap(() => shy.Driver.Ui.replayButton.GameObject);
        shy.PlayRound("NNNN");
        // Thirty more frames give a round that should not be sent the chance to go out before the
        // checks.
        shy.Driver.Host.Step(30);
        Assert.False(File.Exists(WorldAccountFile.PathIn(shy.Folder)));
        Assert.Equal(0, (await server.Board("tap")).GetProperty("rows").GetArrayLength());

        // The settings switch turns it on: the best goes; off again: the server removes it.
        var settings = shy.Use(() => shy.Driver.Hud.popupSetting!);
        // The same click switches the world board on here and off further down.
        shy.Use(() =>
        {
            settings.WorldBoardClick();
            return 0;
        });
        shy.WaitFor(() => shy.Boards.WorldSubmissions == 1, "the round to go");
        // Two rounds were played, 3 and 4 points, but one submission carries only the better one.
        Assert.Equal(4, (await server.Board("tap")).GetProperty("rows")[0].GetProperty("score").GetInt32());
        shy.Use(() =>
        {
            settings.WorldBoardClick();
            return 0;
        });
        // The key marks a removal the server has yet to confirm. Once it is gone, the board can be
        // read without a further wait.
        shy.WaitFor(() => !shy.Store.HasKey(ProgressKeys.WORLD_BOARD_REMOVE_PENDING), "the removal");
        Assert.Equal(0, (await server.Board("tap", "?period=day")).GetProperty("rows").GetArrayLength());
    }

    [Fact]
    public async Task A_forged_token_in_the_data_folder_is_refused_and_the_game_starts_afresh_as_a_new_player()
    {
        using var database = new BoardDatabase(BoardDatabase.Sqlite);
        await using var server = await BoardServer.StartAsync(database);
        // Ann is a real player with a score, so the forged account below names an id the server
        // knows and only its secret is wrong.
        var ann = await server.NewPlayer("Ann");
        await server.Submit(ann, "tap", 9);
        string folder = Directory.CreateTempSubdirectory("hoophop-game-").FullName;
        try
        {
            // Ann's id with a secret of someone's making.
            Assert.True(WorldAccountFile.Save(folder, new WorldAccount(ann.Id, ann.Id + ".AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")));
            using var mallory = new Game(server.Address, folder: folder);
            mallory.Use(() =>
            {
                mallory.Boards.ShowOnWorldBoard("Mallory");
                return 0;
            });
            // On refusal the game deletes the account file by itself; otherwise it would offer the
            // same bad token at each contact.
            mallory.WaitFor(() => !File.Exists(WorldAccountFile.PathIn(folder)), "the forged account to be dropped");
            Assert.False(mallory.Use(() => mallory.Boards.isWorldLogin));

            mallory.PlayRound("NN");
            mallory.WaitFor(() => mallory.Boards.WorldSubmissions == 1, "the round under a new player");
            // The file exists again, now with the id of the player made for this round.
            Assert.NotEqual(ann.Id, WorldAccountFile.Load(folder)!.Id);
            var rows = (await server.Board("tap")).GetProperty("rows");
            // Ann's 9 is untouched and Mallory has a row of her own, so nothing was written under
            // Ann's id.
            Assert.Equal([("Ann", 9), ("Mallory", 2)], rows.EnumerateArray().Select(r => (r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32())));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>An address nothing listens on.</summary>
    private static string ClosedPort()
    {
        // Port 0 lets the system choose a free port. The number is read while the listener runs,
        // and stopping it then leaves the port closed.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}

/// <summary>Names from the server are drawn as one safe line.</summary>
public sealed class BoardNameTextTests
{
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Mia \t\n Rose ", "Mia Rose")]
    [InlineData("Bell\u0007\u001B[2J", "Bell[2J")]
    [InlineData("Zo\u00EB \u2603", "Zo\u00EB")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    [InlineData("\u2603\u2603", "Player")]
    [InlineData("", "Player")]
    public void A_name_is_one_line_of_letters_the_face_draws(string name, string shown) =>
        Assert.Equal(shown, PopupLeaderboard.BoardNameText(name));
}

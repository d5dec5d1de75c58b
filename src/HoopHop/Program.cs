/*
 * Turns the command line into one action and its outcome into the process exit code. Run settles
 * the short jobs first (usage, help, version, icons, store dump, export and import), then checks
 * output paths and the display before it opens the progress store. The store, the launch options
 * and a signal watcher then go to RunHeadless or RunWindow, which build a runtime, let Install put
 * the game and the requested tools on it, and run frames. Both end by writing the report, if one
 * was asked for, and passing the result through Finish. The report joins the play report with
 * machine figures gathered by HostFigures.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using HoopHop;
using HoopHop.Engine.Audio;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Raylib;
using HoopHop.Engine.Raylib.Audio;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Storage;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;
using HoopHop.Tools;

// The value returned here is the process exit code. Top-level statements have to stand before the
// namespace block, which is why this line comes ahead of the class it calls.
return App.Run(args);

namespace HoopHop
{
    /// <summary>The executable: reads the command line, opens the progress store and runs a host.</summary>
    internal static class App
    {
        public const int ExitOk = 0;

        /// <summary>The run went through but a file it had to write at the end (report, screenshot) failed.</summary>
        public const int ExitOutputFailed = 1;
        /// <summary>
        /// The command line, the data folder or an output path was refused; the run stops before
        /// the store is opened.
        /// </summary>
        public const int ExitUsage = 2;
        /// <summary>
        /// Another holder has the store locked, whether the run wanted to play, dump or transfer.
        /// </summary>
        public const int ExitDataFolderInUse = 3;
        public const int ExitNoDisplay = 4;

        /// <summary>The progress store cannot be used at all (not a regular file; a damaged file the dump reads).</summary>
        public const int ExitStoreUnusable = 5;

        /// <summary>Frames a headless run takes when no --frames is given.</summary>
        public const int DefaultHeadlessFrames = 600;

        /// <summary>
        /// Shared by the check before the store opens and by RunWindow, where opening the window
        /// can still fail after that check has passed.
        /// </summary>
        public const string NoDisplay = "no display found; use --headless or set DISPLAY";

        /// <summary>
        /// The order of the steps matters: every refusal that needs no store comes before the store
        /// is opened, so a mistyped option or a missing display ends the run without opening the
        /// player's progress.
        /// </summary>
        public static int Run(string[] args)
        {
            var cmd = CommandLine.Parse(args, out string? error);
            // A null result means the arguments were refused and error holds the reason. The usage
            // text goes to standard error here, but to standard output when help was asked for.
            if (cmd is null)
            {
                Console.Error.WriteLine($"HoopHop: {error}");
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitUsage;
            }

            if (cmd.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return ExitOk;
            }

            if (cmd.Version)
            {
                Console.WriteLine($"HoopHop {GameVersion.Current}");
                return ExitOk;
            }

            if (cmd.WriteIcons is not null)
            {
                return DesktopIcons.Write(cmd.WriteIcons);
            }

            // Info lines are for developers: HOOPHOP_LOG=info shows them.
            PlatformLog.ConsoleLevel = Environment.GetEnvironmentVariable("HOOPHOP_LOG") == "info" ? LogLevel.Info : LogLevel.Warning;

            // The out variable from parsing is used again: when the folder cannot be settled, it
            // now holds the reason for that.
            string? dataDir = cmd.ResolveDataDir(out error);
            if (dataDir is null)
            {
                Console.Error.WriteLine($"HoopHop: {error}");
                return ExitUsage;
            }

            // Dump and transfer work on the store directly, so they return before the display
            // check and run on a machine without a screen.
            if (cmd.DumpStore)
            {
                return Dump(dataDir);
            }

            if (cmd.ExportStore is not null || cmd.ImportStore is not null)
            {
                // Only the export target is tested, as the import file is read rather than
                // written. The data folder is passed along so that an export aimed at one of the
                // store's own files is refused.
                if (cmd.ExportStore is string exportFile && Outputs.Problem("--export-store", exportFile, dataDir) is string exportProblem)
                {
                    Console.Error.WriteLine($"HoopHop: {exportProblem}");
                    return ExitUsage;
                }

                return Transfer(dataDir, cmd.ExportStore, cmd.ImportStore);
            }

            // Tests each requested output before the run, so a long session does not end with a
            // report that has nowhere to go. Options not given are null and skipped. With
            // --headless the two screenshot paths are turned to null as well, since that run
            // ignores them. The first problem found ends the run.
            foreach (var (what, path) in (ReadOnlySpan<(string, string?)>)[("--report", cmd.Report), ("--screenshot", cmd.Headless ? null : cmd.Screenshot), ("--window-screenshot", cmd.Headless ? null : cmd.WindowScreenshot)])
            {
                if (path is not null && Outputs.Problem(what, path, dataDir) is string problem)
                {
                    Console.Error.WriteLine($"HoopHop: {problem}");
                    return ExitUsage;
                }
            }

            // The headless test comes first, so a headless run skips the probe and needs no X11 or
            // OpenGL library.
            if (!cmd.Headless && !DisplayCheck.HasDisplay())
            {
                Console.Error.WriteLine($"HoopHop: {NoDisplay}");
                return ExitNoDisplay;
            }

            // Taken before the store opens, so a signal during the set-up is not lost.
            using var signals = new SignalQuit();
            // Declared outside the try because two paths assign it: a successful open and the
            // in-memory fallback. The other two catch blocks return, so past this point a store is
            // always set.
            IKeyValueStore store;
            try
            {
                store = SqliteKeyValueStore.Open(dataDir);
            }
            catch (StoreLockedException e)
            {
                Console.Error.WriteLine(GameBootstrap.AlreadyRunning(e));
                if (!cmd.Headless)
                {
                    // Started from a desktop there is no terminal to read: say it in a small window as well.
                    MessageWindow.Show(GameBootstrap.GameName, GameBootstrap.AlreadyRunning(e), cmd.Frames);
                }

                return ExitDataFolderInUse;
            }
            catch (StoreUnusableException e)
            {
                Console.Error.WriteLine($"HoopHop: {e.Message}");
                return ExitStoreUnusable;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                // An input/output, access or database error does not stop the game: it plays on
                // with a store in memory, and what is earned in this run is gone when it ends. The
                // Failed value passed to that store records why nothing is saved.
                PlatformLog.Error($"Progress cannot be saved this run: {e.Message}");
                store = new MemoryKeyValueStore(StoreSaveProblem.Failed);
            }

            // Rounds are recorded only when there is a report to put them in.
            bool record = cmd.Report is not null;
            // Carries the command line into the game's own terms. A mode other than drag or tap
            // becomes null, which leaves the choice to the autoplayer. The reaction time is
            // divided by a float so that it keeps its fraction: 250 ms becomes 0.25 s, and no
            // value becomes 0.
            var launch = new LaunchOptions
            {
                Autoplay = cmd.Autoplay,
                Show = cmd.Show,
                AutoplayMode = cmd.Mode switch
                {
                    "drag" => GameMode.DragMode,
                    "tap" => GameMode.TapMode,
                    _ => null,
                },
                Challenge = cmd.Challenge,
                AutoplayReactionSeconds = (cmd.ReactionMs ?? 0) / 1000f,
                // Headless runs are for tests and tools: they ask a server only when told which.
                AdsServer = cmd.AdsServer ?? (cmd.Headless ? ManageAdsGame.ServerOff : null),
                BoardServer = cmd.BoardServer ?? (cmd.Headless ? ManageAdsGame.ServerOff : null),
                ScratchDataFolder = cmd.DataDir is not null,
                DevelopmentKeys = cmd.DevKeys,
                Theme = cmd.Theme,
            };

            // Both paths return the final exit code, and the signal watcher is disposed only after
            // they are done, so it covers the whole run.
            return cmd.Headless ? RunHeadless(cmd, dataDir, store, launch, record, signals) : RunWindow(cmd, dataDir, store, launch, record, signals);
        }

        /// <summary>
        /// Prints the stored entries as JSON on standard output and any failure on standard error,
        /// so redirected output holds the JSON alone.
        /// </summary>
        private static int Dump(string dataDir)
        {
            IReadOnlyList<StoreEntry> entries;
            try
            {
                entries = SqliteKeyValueStore.ReadEntries(dataDir);
            }
            catch (StoreLockedException e)
            {
                Console.Error.WriteLine(GameBootstrap.AlreadyRunning(e));
                return ExitDataFolderInUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                Console.Error.WriteLine($"HoopHop: {e.Message}");
                return ExitStoreUnusable;
            }

            Console.WriteLine(DumpStore(entries));
            return ExitOk;
        }

        /// <summary>--export-store and --import-store: one line on standard output when done, or on standard error why
        /// not (a file that is not an export changes nothing: exit code 1).</summary>
        private static int Transfer(string dataDir, string? exportFile, string? importFile)
        {
            try
            {
                // An export file wins if both are given. The caller comes here only when at least
                // one is set, so a missing export file means the import file is not null, which is
                // what the ! relies on.
                bool ok = exportFile is not null
                    ? StoreTransfer.Export(dataDir, exportFile, out string message)
                    : StoreTransfer.Import(dataDir, importFile!, out message);
                (ok ? Console.Out : Console.Error).WriteLine(message);
                return ok ? ExitOk : ExitOutputFailed;
            }
            catch (StoreLockedException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitDataFolderInUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or StoreUnusableException)
            {
                Console.Error.WriteLine($"HoopHop: {e.Message}");
                return ExitStoreUnusable;
            }
        }

        /// <summary>The exit code of a run that went through: 128 + the signal that ended it, or whether the files
        /// it had to write at the end were written.</summary>
        private static int Finish(SignalQuit signals, bool outputsWritten) =>
            signals.Signal is int signal ? 128 + signal : outputsWritten ? ExitOk : ExitOutputFailed;

        /// <summary>
        /// Builds what both kinds of run share; they differ in sound, platform and whether painting
        /// is done off the main thread, which only a window run asks for.
        /// </summary>
        private static RuntimeOptions Options(CommandLine cmd, IKeyValueStore store, IAudioBackend audio, IPlatform platform, bool window = false) => new()
        {
            ScreenSize = GameBootstrap.FrameSize,
            PaintOffThread = window,
            Seed = cmd.Seed,
            Clock = new SystemClock(),
            Store = store,
            AudioBackend = audio,
            Platform = platform,
        };

        /// <summary>
        /// Steps the game a fixed number of frames without a window or sound, then writes the
        /// report.
        /// </summary>
        private static int RunHeadless(CommandLine cmd, string dataDir, IKeyValueStore store, LaunchOptions launch, bool record, SignalQuit signals)
        {
            // A warning only: the run goes on and its exit code is not affected.
            if (cmd.Screenshot is not null || cmd.WindowScreenshot is not null)
            {
                PlatformLog.Warning("Screenshots need the window; ignored with --headless.");
            }

            using var host = new HeadlessHost(Options(cmd, store, new SilentAudioBackend(), new RecordingPlatform(Environment.UserName, dataDir)), r => Install(r, launch, record));
            signals.Attach(host.Runtime);
            int frames = cmd.Frames ?? DefaultHeadlessFrames;
            // The quit request is looked at before each step, so a runtime that wants to stop
            // takes no further frame. With --frames 0 nothing is stepped, yet the report is still
            // written.
            for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++)
            {
                host.Step();
            }

            // The report is written before Finish looks at the signal, so an interrupted run still
            // leaves one. A signal decides the exit code even if the report failed: signal 15
            // gives 128 + 15 = 143.
            return Finish(signals, WriteReport(cmd, host.Runtime));
        }

        /// <summary>
        /// Runs the game in a window and reports on it afterwards. The log file is declared before
        /// the runtime and so disposed after it, which lets lines logged while the runtime shuts
        /// down still reach the file.
        /// </summary>
        private static int RunWindow(CommandLine cmd, string dataDir, IKeyValueStore store, LaunchOptions launch, bool record, SignalQuit signals)
        {
            // What a player's run says on standard error also goes to a capped log file where Linux keeps such files.
            using var logFile = LogFile.Folder(Environment.GetEnvironmentVariable) is string logFolder
                ? LogFile.Start(logFolder, PlatformLog.ConsoleLevel)
                : null;
            // The sounds are made on a worker while the window opens on the loading scene; the game scene is built
            // behind its animation.
            SoundBank.StartBuilding();
            // Does nothing when the game's assembly is already native code; otherwise the
            // compiling shares the loading time with the sound building.
            PreJit.StartInBackground();
            PhysicsWarmUp.StartInBackground();
            // Must be set before Install, which hands these options to the game.
            launch.ShowLoading = true;
            Texture.TrackCreated = true;
            var audio = HoopHop.Engine.Raylib.Audio.RaylibAudioBackend.Create();
            using var runtime = new GameRuntime(Options(cmd, store, audio, new DesktopPlatform(dataDir, WindowLauncher.DocumentsFolder(Environment.GetEnvironmentVariable, dataDir, WindowLauncher.ReadIfThere)), window: true));
            Install(runtime, launch, record);
            // Attached before the window starts, because the next call returns only once the
            // window's run is over.
            signals.Attach(runtime);
            WindowHost window;
            try
            {
                window = WindowLauncher.Run(runtime, cmd, dataDir);
            }
            catch (WindowUnavailableException)
            {
                // The earlier check can pass and the window still fail to open; outside Linux that
                // check says yes without looking. No report is written on this path.
                Console.Error.WriteLine($"HoopHop: {NoDisplay}");
                return ExitNoDisplay;
            }

            var stats = window.Stats;
            // Logged at info level, so it appears on standard error and in the log file only with
            // HOOPHOP_LOG=info. The invariant culture keeps the decimal point the same on every
            // system.
            PlatformLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Window: first frame {window.FirstFrameMs:F0} ms after start; {window.Frame} frames ({window.LoadingFrames} loading); a frame to the end of its swap {stats.MeanMs:F2} ms on average, p99 {stats.P99Ms:F2} ms, {stats.WorstMs:F2} ms at worst (frame {stats.WorstFrame}), {stats.SlowFrames} frames over {WindowHost.SlowFrameMs} ms; peak memory {ProcessMemory.PeakResidentMb():F0} MB"));
            // WriteReport stands first so that a failed screenshot cannot keep the report from
            // being written. The screenshot results can be null as well as true or false, and only
            // false counts as a failure.
            bool written = WriteReport(cmd, runtime, window) && window.ScreenshotWritten != false && window.WindowScreenshotWritten != false;
            return Finish(signals, written);
        }

        /// <summary>
        /// Puts the game on the runtime first, then the recorder, autoplayer and showcase that were
        /// asked for. Both kinds of run go through here, so a tool added here works in both.
        /// </summary>
        private static void Install(GameRuntime runtime, LaunchOptions launch, bool record)
        {
            GameBootstrap.Install(runtime, launch);
            if (record)
            {
                RoundRecorder.Install(runtime);
            }

            if (launch.Autoplay)
            {
                AutoPlayer.Install(runtime, launch.AutoplayMode);
            }

            if (launch.Show is not null)
            {
                Showcase.Install(runtime, launch.Show);
            }
        }

        /// <summary>Writes the report when one was asked for; false when writing it failed.</summary>
        private static bool WriteReport(CommandLine cmd, GameRuntime runtime, WindowHost? window = null)
        {
            // No report asked for counts as success, so Finish does not turn it into a failed
            // output.
            if (cmd.Report is null)
            {
                return true;
            }

            // Written whole under a name of its own, then moved into place: a write that fails (a full disk) leaves
            // the report as it was, never a cut-off or empty file.
            string partial = cmd.Report + ".partial-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                // The host's figures first: the memory figures are then not those of the report being made.
                var host = HostFigures(window, runtime.Audio.Backend);
                // The play report has to be a JSON object at its top level, since the machine
                // figures are added to it under "host". Anything else would throw an exception
                // that the catch below does not take.
                var report = JsonNode.Parse(PlayReport.ToJson(runtime))!.AsObject();
                report["host"] = host;
                File.WriteAllText(partial, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                // The partial file lies in the report's own folder, so the move is a rename within
                // one volume; overwrite lets it replace the report of an earlier run.
                File.Move(partial, cmd.Report, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Error($"Cannot write the report {cmd.Report}: {e.Message}");
                try
                {
                    // Deleting a file that does not exist raises no error, so this also serves
                    // when the write failed before the file was made.
                    File.Delete(partial);
                }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
                {
                    // Nothing more can be done about it.
                }

                return false;
            }
        }

        /// <summary>How the run went for the machine: peak memory, and for a window the first frame, frame times and sound.</summary>
        private static JsonObject HostFigures(WindowHost? window, IAudioBackend audio)
        {
            // The collection counts are for generations 0, 1 and 2, and a collection of a higher
            // generation also counts in the lower ones. They are read before the forced collection
            // further down, which would otherwise add to them.
            var host = new JsonObject
            {
                ["peakResidentMb"] = Math.Round(ProcessMemory.PeakResidentMb(), 1),
                ["garbageCollections"] = new JsonArray(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)),
                ["garbageCollectionPauseMs"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1),
            };
            // Describes the latest collection, not this moment, so it too has to be read before
            // the forced one. The sizes are zero if the run has had no collection yet. Bytes are
            // divided by 1024 * 1024: 52428800 becomes 50.
            var heap = GC.GetGCMemoryInfo();
            host["managedHeapMb"] = Math.Round(heap.HeapSizeBytes / 1048576.0, 1);
            host["managedCommittedMb"] = Math.Round(heap.TotalCommittedBytes / 1048576.0, 1);
            // Index 3 is the large object heap; 0 to 2 are the ordinary generations.
            host["largeObjectHeapMb"] = Math.Round(heap.GenerationInfo[3].SizeAfterBytes / 1048576.0, 1);
            // The sum of all allocations since the process started, including what has long been
            // collected, so it can far exceed the heap size.
            host["managedAllocatedMb"] = Math.Round(GC.GetTotalAllocatedBytes() / 1048576.0, 1);
            // What is still reachable at the end: a full collection first (the run is over, it stalls nothing).
            host["managedLiveMb"] = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, 1);
            // A headless run has no window, so its report ends with the memory and collection
            // figures above.
            if (window is not null)
            {
                var stats = window.Stats;
                host["firstFrameMs"] = Math.Round(window.FirstFrameMs, 1);
                host["loadingFrames"] = window.LoadingFrames;
                var loading = window.LoadingStats;
                host["loadingFrameMeanMs"] = Math.Round(loading.MeanMs, 3);
                host["loadingFrameWorstMs"] = Math.Round(loading.WorstMs, 3);
                host["loadingFrameWorstFrame"] = loading.WorstFrame;
                // The 33 is only part of the key: the limit is applied where the statistics are
                // counted, so a change there needs a new name here. The same goes for the keys
                // with 20 below.
                host["loadingFramesOver33Ms"] = loading.SlowFrames;
                host["frames"] = stats.Count;
                host["frameMeanMs"] = Math.Round(stats.MeanMs, 3);
                host["frameP99Ms"] = Math.Round(stats.P99Ms, 3);
                host["frameWorstMs"] = Math.Round(stats.WorstMs, 3);
                host["slowFrames"] = stats.SlowFrames;
                host["frameWorstFrame"] = stats.WorstFrame;
                // Each entry is a pair of frame number and milliseconds, such as [412, 21.37], so
                // a slow frame can be traced to its moment in the run.
                var slowest = new JsonArray();
                foreach (var (frame, ms) in stats.Slowest)
                {
                    slowest.Add(new JsonArray(frame, Math.Round(ms, 2)));
                }

                host["slowestFrames"] = slowest;
                var shown = window.PresentIntervals;
                host["presentIntervals"] = shown.Count;
                host["presentMeanMs"] = Math.Round(shown.MeanMs, 3);
                host["presentP99Ms"] = Math.Round(shown.P99Ms, 3);
                host["presentWorstMs"] = Math.Round(shown.WorstMs, 3);
                host["presentsOver20Ms"] = shown.SlowFrames;
                host["pacedByVsync"] = window.PacedByVsync;
                // Adds its keys to this same object, so the causes stand beside the count of long
                // intervals they explain.
                PresentCauses(host, window.PresentCauses);
                host["cpuMsPerFrame"] = Math.Round(window.CpuMsPerFrame, 3);
                // The draw call and cached view figures come from static members, not from the
                // window object.
                host["canvasDrawCallsPerFrame"] = Math.Round(DrawCalls.MeanPerFrame, 1);
                host["canvasDrawCallsMost"] = DrawCalls.Most;
                host["canvasDrawCallsLastFrame"] = DrawCalls.LastFrame;
                host["cachedViewPaints"] = UiDrawer.CachedPaints;
                host["cachedViewOpaquePaints"] = UiDrawer.CachedOpaquePaints;
                host["audio"] = AudioFigures(audio);
                host["textures"] = TextureFigures(window.TextureFigures);
            }

            return host;
        }

        private static void PresentCauses(JsonObject host, LongIntervalCauses causes)
        {
            host["presentsOver20ByWork"] = causes.ByWork;
            host["presentsOver20ByWake"] = causes.ByWake;
            host["presentsOver20BySwap"] = causes.BySwap;
            host["presentsOver20WithGc"] = causes.WithCollection;
        }

        /// <summary>What the uploads did with the textures' own pixels: released once on the GPU, or kept.</summary>
        private static JsonObject TextureFigures(HoopHop.Engine.Raylib.TextureFigures textures) => new()
        {
            ["onGpu"] = textures.OnGpu,
            ["uploads"] = textures.Uploads,
            ["pixelsReleased"] = textures.Released,
            ["releasedKb"] = Math.Round(textures.ReleasedBytes / 1024.0, 1),
            ["keptKb"] = Math.Round(textures.KeptBytes / 1024.0, 1),
            ["uploadBudgetKb"] = TextureCache.FrameUploadBudget / 1024,
            ["mostKbInAFrame"] = Math.Round(textures.MostBytesInAFrame / 1024.0, 1),
            ["largestUploadKb"] = Math.Round(textures.LargestUpload / 1024.0, 1),
        };

        /// <summary>What the sound device played: effects started, seconds mixed, the loudest sample (1 = full scale).</summary>
        private static JsonObject AudioFigures(IAudioBackend audio)
        {
            // Written for whichever backend ran, so a report without the mixer figures still says
            // whether there was a real device.
            var figures = new JsonObject { ["device"] = audio.IsReal };
            if (audio is RaylibAudioBackend device)
            {
                AudioMixer mixer = device.Mixer;
                figures["effectsStarted"] = mixer.EffectsStarted;
                // The cast keeps the fraction: 66150 samples at a rate of 44100 give 1.5 seconds.
                figures["mixedSeconds"] = Math.Round(mixer.SamplesMixed / (double)mixer.SampleRate, 2);
                // Samples are measured against the 16-bit maximum of 32767, so a peak of 16384 is
                // reported as 0.5.
                figures["peak"] = Math.Round(mixer.Peak / (double)short.MaxValue, 3);
                figures["saturatedSamples"] = mixer.SaturatedSamples;
                figures["deviceHeldBack"] = RaylibAudioBackend.DeviceHeldBack;
            }

            return figures;
        }

        /// <summary>Every stored key as one JSON object: key -> { type, value } (see <see cref="StoreExport"/>).</summary>
        internal static string DumpStore(IReadOnlyList<StoreEntry> entries) => StoreExport.ToJson(entries);
    }
}

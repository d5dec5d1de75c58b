using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using HoopHop;
using HoopHop.Engine;
using HoopHop.Engine.Raylib;
using HoopHop.Game;

return App.Run(args);

namespace HoopHop
{
    /// <summary>The executable: reads the command line, opens the progress store and runs a host.</summary>
    internal static class App
    {
        public const int ExitOk = 0;
        public const int ExitUsage = 2;
        public const int ExitDataFolderInUse = 3;

        /// <summary>Frames a headless run takes when no --frames is given.</summary>
        public const int DefaultHeadlessFrames = 600;

        public static int Run(string[] args)
        {
            var cmd = CommandLine.Parse(args, out string? error);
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

            // Info lines are for developers: HOOPHOP_LOG=info shows them.
            PlatformLog.ConsoleLevel = Environment.GetEnvironmentVariable("HOOPHOP_LOG") == "info" ? LogLevel.Info : LogLevel.Warning;

            string dataDir = cmd.ResolveDataDir();
            IKeyValueStore store;
            try
            {
                store = SqliteKeyValueStore.Open(dataDir);
            }
            catch (StoreLockedException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitDataFolderInUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                PlatformLog.Error($"Progress cannot be saved this run: {e.Message}");
                store = new MemoryKeyValueStore();
            }

            if (cmd.DumpStore)
            {
                using (store)
                {
                    Console.WriteLine(DumpStore(store));
                }

                return ExitOk;
            }

            bool record = cmd.Report is not null;
            var launch = new LaunchOptions
            {
                Autoplay = cmd.Autoplay,
                AutoplayMode = cmd.Mode switch
                {
                    "drag" => GameMode.DragMode,
                    "tap" => GameMode.TapMode,
                    _ => null,
                },
            };

            return cmd.Headless ? RunHeadless(cmd, store, launch, record) : RunWindow(cmd, store, launch, record);
        }

        private static RuntimeOptions Options(CommandLine cmd, IKeyValueStore store, IAudioBackend audio, IPlatform platform, bool window = false) => new()
        {
            PaintOffThread = window,
            Seed = cmd.Seed,
            Clock = new SystemClock(),
            Store = store,
            AudioBackend = audio,
            Platform = platform,
        };

        private static int RunHeadless(CommandLine cmd, IKeyValueStore store, LaunchOptions launch, bool record)
        {
            if (cmd.Screenshot is not null)
            {
                PlatformLog.Warning("--screenshot needs the window; ignored with --headless.");
            }

            using var host = new HeadlessHost(Options(cmd, store, new SilentAudioBackend(), new RecordingPlatform(Environment.UserName, cmd.ResolveDataDir())), r => Install(r, launch, record));
            int frames = cmd.Frames ?? DefaultHeadlessFrames;
            for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++)
            {
                host.Step();
            }

            WriteReport(cmd, host.Runtime);
            return ExitOk;
        }

        private static int RunWindow(CommandLine cmd, IKeyValueStore store, LaunchOptions launch, bool record)
        {
            PreJit.StartInBackground();
            Texture.TrackCreated = true;
            var audio = HoopHop.Engine.Raylib.RaylibAudioBackend.Create();
            using var runtime = new GameRuntime(Options(cmd, store, audio, new DesktopPlatform(cmd.ResolveDataDir()), window: true));
            Install(runtime, launch, record);
            var window = WindowLauncher.Run(runtime, cmd.Frames, cmd.Screenshot);
            PlatformLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Window: {window.Frame} frames, work per frame {window.AverageFrameMs:F2} ms on average, {window.WorstFrameMs:F2} ms at worst (frame {window.WorstFrame}), {window.SlowFrames} frames over {WindowHost.SlowFrameMs} ms"));
            WriteReport(cmd, runtime);
            return ExitOk;
        }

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
        }

        private static void WriteReport(CommandLine cmd, GameRuntime runtime)
        {
            if (cmd.Report is null)
            {
                return;
            }

            try
            {
                File.WriteAllText(cmd.Report, PlayReport.ToJson(runtime));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Error($"Cannot write the report {cmd.Report}: {e.Message}");
            }
        }

        /// <summary>Every stored key as one JSON object: key -> { type, value }. Texts that hold JSON are shown parsed.</summary>
        internal static string DumpStore(IKeyValueStore store)
        {
            var root = new JsonObject();
            foreach (var entry in store.Entries())
            {
                JsonNode? value = entry.Type switch
                {
                    StoreValueType.Int => JsonValue.Create((int)entry.Value),
                    StoreValueType.Float => float.IsFinite((float)entry.Value) ? JsonValue.Create((float)entry.Value) : JsonValue.Create(entry.Value.ToString()),
                    _ => ParsedText((string)entry.Value),
                };
                root[entry.Key] = new JsonObject
                {
                    ["type"] = entry.Type.ToString().ToLowerInvariant(),
                    ["value"] = value,
                };
            }

            return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }

        private static JsonNode? ParsedText(string text)
        {
            if (text.Length > 0 && (text[0] == '{' || text[0] == '['))
            {
                try
                {
                    return JsonNode.Parse(text);
                }
                catch (JsonException)
                {
                    // Not JSON after all: shown as the text it is.
                }
            }

            return JsonValue.Create(text);
        }
    }
}

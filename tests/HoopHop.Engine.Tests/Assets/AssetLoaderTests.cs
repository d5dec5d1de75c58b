/*
 * Loads JSON assets from a temporary content folder and checks lenient parsing, reading ahead, and
 * the one logged error that comes with each null result. The constructor lays out a broken file, a
 * file holding null and a valid file outside the content folder; tests add the good files they
 * need. Asset paths are relative to the content folder and carry no ".json".
 */
using HoopHop.Engine.Assets;

namespace HoopHop.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the random name gives every
    /// case a folder of its own, which Dispose deletes.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "hoophop-tests", Guid.NewGuid().ToString("N"));
    private readonly AssetLoader loader;

    public AssetLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Content", "Database"));
        File.WriteAllText(Path.Combine(root, "Content", "Broken.json"), "{ \"lives\": ]");
        File.WriteAllText(Path.Combine(root, "Content", "Null.json"), "null");
        // Valid JSON that really exists, so a failure to load it has to come from the path rule
        // and not from a missing file.
        File.WriteAllText(Path.Combine(root, "Outside.json"), "{ \"lives\": 1 }");
        loader = new AssetLoader(Path.Combine(root, "Content"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    public sealed class Level
    {
        /// <summary>
        /// The JSON in the tests is matched to these field names; renaming one leaves it at its
        /// default value.
        /// </summary>
        public int valueRequire;
        public float time;
    }

    public sealed class Group
    {
        public string nameGroupt = "";
        public bool isDone;
        /// <summary>
        /// The JSON leaves this out on purpose: the initial 3 must survive loading.
        /// </summary>
        public int TOTAL_PROCESS = 3;
        public float speed;
        public Level[] itemLevelChallengesDatas = [];
        public Level? bonus;
    }

    [Fact]
    public async Task Reading_ahead_gets_through_assets_it_cannot_read_and_the_reads_after_it_still_get_or_report_them()
    {
        File.WriteAllText(Path.Combine(root, "Content", "Good.json"), """{ "valueRequire": 7, "time": 1.5 }""");
        // The good asset comes last, so it also shows that the failures before it do not end the
        // read-ahead.
        await loader.ReadAheadInBackground(("Broken", typeof(Level)), ("Missing", typeof(Level)), ("../Outside", typeof(Level)), ("Good", typeof(Level)));

        // Capture starts after the read-ahead, so the two errors counted below come from the loads
        // of Broken and Missing.
        using var log = new LogCapture();
        Assert.Equal(7, loader.LoadJson<Level>("Good")!.valueRequire);
        Assert.Null(loader.LoadJson<Level>("Broken"));
        Assert.Null(loader.LoadJson<Level>("Missing"));
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void A_nested_asset_with_public_fields_loads_leniently()
    {
        // Leniency covers a comment, trailing commas, a name in different case ("NameGroupt") and
        // a whole number for a float field.
        File.WriteAllText(Path.Combine(root, "Content", "Database", "ConfigData.json"), """
            {
              // authored by hand
              "NameGroupt": "Warm up",
              "isDone": true,
              "speed": 2,
              "itemLevelChallengesDatas": [ { "valueRequire": 10, "time": 30.5 }, { "valueRequire": 20, }, ],
              "bonus": { "valueRequire": 5 },
            }
            """);

        using var log = new LogCapture();
        var group = loader.LoadJson<Group>("Database/ConfigData");

        Assert.NotNull(group);
        Assert.Equal("Warm up", group.nameGroupt);
        Assert.True(group.isDone);
        Assert.Equal(3, group.TOTAL_PROCESS);
        Assert.Equal(2f, group.speed);
        Assert.Equal([10, 20], group.itemLevelChallengesDatas.Select(l => l.valueRequire));
        Assert.Equal(30.5f, group.itemLevelChallengesDatas[0].time);
        Assert.Equal(5, group.bonus!.valueRequire);
        Assert.True(loader.Exists("Database/ConfigData"));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("Missing", "file not found")]
    [InlineData("Broken", "$.lives")]
    [InlineData("Null", "null")]
    [InlineData("../Outside", "leaves the content folder")]
    [InlineData("Database/../../Outside", "leaves the content folder")]
    [InlineData("/etc/passwd", "relative")]
    [InlineData("", "empty")]
    public void A_missing_broken_or_escaping_asset_is_logged_and_null(string path, string reason)
    {
        using var log = new LogCapture();
        Assert.Null(loader.LoadJson<Group>(path));

        var line = Assert.Single(log.Errors);
        Assert.StartsWith($"Failed to load asset {path}: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // Exists asks for the file, not for usable content: Broken and Null are there though
        // neither loads, while Outside counts as absent although it is on disk.
        Assert.Equal(path == "Broken" || path == "Null", loader.Exists(path));
    }

    [Fact]
    public void The_default_content_root_sits_beside_the_program()
    {
        // The default follows the program's own folder, so the directory it is started from does
        // not matter.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), new AssetLoader().ContentRoot);
    }
}

/*
 * Plays the game over a SQLite store in a temporary folder, once for each showcase screen, and
 * fails if it stored a key that ProgressKeys does not declare. The keys are checked twice: in the
 * live store, and again as read from the folder after the driver is disposed.
 */
using System.Reflection;
using HoopHop.Engine.Storage;
using HoopHop.Game.Progress;
using HoopHop.Game.Tests.Screens;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Progress;

/// <summary>Every key the game stores is one <see cref="ProgressKeys"/> declares.</summary>
public sealed class DeclaredKeysTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Screens => [.. Showcase.Screens];

    /// <summary>
    /// Reflection takes only the public string constants. IsLiteral leaves out static readonly
    /// fields, so a key declared that way would count as undeclared.
    /// </summary>
    private static readonly HashSet<string> Declared =
        [.. typeof(ProgressKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)];

    /// <summary>
    /// Passes on an empty sequence, so callers must make sure themselves that something was stored.
    /// </summary>
    private static void AllDeclared(IEnumerable<string> stored)
    {
        var undeclared = stored.Where(k => !Declared.Contains(k)).Order(StringComparer.Ordinal).ToArray();
        Assert.True(undeclared.Length == 0, "stored under undeclared keys: " + string.Join(", ", undeclared));
    }

    /// <summary>The screen opened as --show opens it, then a tap round played to its game-over sheet: the store,
    /// in memory and in the database file, holds declared keys only.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_visited_and_a_round_played_store_only_declared_keys(string screen)
    {
        using (var s = new ScreenDriver(store: SqliteKeyValueStore.Open(folder)))
        {
            Showcase.Install(s.Host.Runtime, screen);
            s.Host.StepSeconds(Showcase.Wait + 2f);
            for (int i = 0; i < 4; i++)
            {
                s.Host.PressBack();
                s.Host.StepSeconds(0.5f);
            }

            s.Game.StartTapRound();
            s.Host.StepSeconds(0.5f);
            s.PlayRoundToGameOver("PN");
            s.WaitForGameOverShown();
            AllDeclared(s.Game.Store.Entries().Select(e => e.Key));
        }

        // Read only after the using block has disposed the driver. The best score must be among
        // the keys, which proves that the round reached the file.
        var stored = SqliteKeyValueStore.ReadEntries(folder).Select(e => e.Key).ToList();
        Assert.Contains(ProgressKeys.BestScoreDefault, stored);
        AllDeclared(stored);
    }
}

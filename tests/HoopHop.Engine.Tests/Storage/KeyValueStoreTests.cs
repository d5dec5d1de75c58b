/*
 * Checks the key-value stores, chiefly the SQLite one: exact values, defaults, batching of writes,
 * deletes, locking and file modes. Most tests write through one store, close it and open the same
 * folder again, so that what they compare comes from the file and not from memory. A folder admits
 * one open store at a time, so the first must be disposed before the second is opened.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Storage;

namespace HoopHop.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Values at the edges of their types, and texts with quotes, SQL, JSON and characters beyond
    /// ASCII, which must come back unchanged.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, int.MinValue, int.MaxValue, -7,
        0.1f, -0f, float.NaN, float.PositiveInfinity, float.Epsilon, float.MaxValue, 123456.79f,
        "", "ünïcødé 🏀", "it's'); DROP TABLE kv; --", "{\"isOpen\":true,\"priceStar\":300}",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_flush_and_reopen_exactly(object value)
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Set(store, "K", value);
            store.Flush();
        }

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        // Exactly one entry may come back, so the value must not leave a second row behind.
        var entry = Assert.Single(reopened.Entries());
        Assert.Equal("K", entry.Key);
        Assert.Equal(value, entry.Value);
        switch (value)
        {
            case int i:
                // The fallbacks 99 and "default" are not among the values, so a lost key can't
                // pass for a stored one.
                Assert.Equal(i, reopened.GetInt("K", 99));
                break;
            case float f:
                // Compared by bits because -0f == 0f holds in C#: a store that dropped the sign
                // would pass an ordinary comparison.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat("K", 99f)));
                break;
            default:
                Assert.Equal((string)value, reopened.GetString("K", "default"));
                break;
        }
    }

    /// <summary>
    /// Chooses the typed setter from the boxed value's runtime type; anything that is neither int
    /// nor float is cast to string, so another type in Values would throw here.
    /// </summary>
    private static void Set(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Missing_keys_and_other_types_read_as_the_default(string kind)
    {
        using var store = kind == "memory" ? (IKeyValueStore)new MemoryKeyValueStore() : SqliteKeyValueStore.Open(folder.Path);
        store.SetInt("INT", 5);
        store.SetFloat("FLOAT", 2.5f);
        store.SetString("TEXT", "hi");

        Assert.Equal(0, store.GetInt("NONE"));
        Assert.Equal(0f, store.GetFloat("NONE"));
        Assert.Equal("", store.GetString("NONE"));
        // Types are not converted: the stored 2.5 read as an int gives the fallback -1, not 2.
        Assert.Equal(-1, store.GetInt("FLOAT", -1));
        Assert.Equal(-1, store.GetInt("TEXT", -1));
        Assert.Equal(-1f, store.GetFloat("INT", -1f));
        Assert.Equal("d", store.GetString("INT", "d"));
        Assert.Equal("d", store.GetString("FLOAT", "d"));

        // Setting a key again replaces its type with its value, so the int read now falls back to
        // 0.
        store.SetString("INT", "now text");
        Assert.Equal(0, store.GetInt("INT"));
        Assert.Equal("now text", store.GetString("INT"));
    }

    [Fact]
    public void The_flushes_of_a_frame_are_one_transaction_at_its_end_and_a_list_text_is_made_once_for_it()
    {
        using var store = SqliteKeyValueStore.Open(folder.Path);
        int made = 0;
        int before = store.Commits;

        store.BeginFrame();
        for (int i = 0; i < 5; i++)
        {
            // A for loop's variable is shared by all its lambdas. Without this copy, a text made
            // at the frame's end would read i after the loop and say "list 5".
            int n = i;
            store.SetInt("STARS", i);
            store.Flush();
            // The text is passed as a function, run only when the store needs it; made counts the
            // runs.
            store.SetString("LIST", () =>
            {
                made++;
                return "list " + n;
            });
            store.Flush();
        }

        // Five passes with two flushes each have neither committed nor built a text, as a flush
        // inside a frame waits for EndFrame.
        Assert.Equal((before, 0), (store.Commits, made));
        store.EndFrame();
        Assert.Equal((before + 1, 1), (store.Commits, made));

        // A frame without changes writes nothing; a flush outside a frame writes at once.
        store.BeginFrame();
        store.EndFrame();
        store.SetInt("STARS", 9);
        store.Flush();
        // One commit came from the first frame and one from the flush just above; the empty frame
        // added none.
        Assert.Equal(before + 2, store.Commits);

        // Frees the folder for the reopen below. The using disposes the store again at the end of
        // the method, so Dispose has to bear a second call.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal((9, "list 4"), (reopened.GetInt("STARS"), reopened.GetString("LIST")));
    }

    [Fact]
    public void Deletes_and_unflushed_writes_reach_the_file_on_dispose()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("A", 1);
            store.SetInt("B", 2);
            store.SetInt("C", 3);
            // Puts A, B and C in the file, so the deletes below must remove saved rows and not
            // just pending ones.
            store.Flush();

            store.DeleteKey("B");
            Assert.False(store.HasKey("B"));
            Assert.True(store.HasKey("A"));

            store.DeleteAll();
            Assert.Empty(store.Entries());
            store.SetFloat("Z", 1.5f);
            // No flush follows: leaving the block disposes the store, which must write both the
            // deletes and these two values.
            store.SetString("M", "m");
        }

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(
            [new StoreEntry("M", StoreValueType.String, "m"), new StoreEntry("Z", StoreValueType.Float, 1.5f)],
            reopened.Entries());
    }

    [Fact]
    public void A_second_open_of_the_folder_is_refused_and_the_first_keeps_working()
    {
        var first = SqliteKeyValueStore.Open(folder.Path);
        var refused = Assert.Throws<StoreLockedException>(() => SqliteKeyValueStore.Open(folder.Path));
        Assert.Equal(Path.GetFullPath(folder.Path), refused.DataFolder);
        Assert.Equal($"Another running copy holds the data folder {Path.GetFullPath(folder.Path)}; close it first.", refused.Message);

        // The refused open must not have disturbed the first store's hold or its ability to write.
        first.SetInt("STILL", 1);
        first.Flush();
        first.Dispose();

        using var after = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(1, after.GetInt("STILL"));
        Assert.Empty(folder.Logged(LogLevel.Error));
    }

    [Fact]
    public void Store_files_and_a_new_folder_are_private_to_the_owner()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Unix file modes only
        }

        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("A", 1);
            store.Flush();
            // The checks run while the store is open, since SQLite normally removes the -wal file
            // when the last connection closes. The folder also needs the execute bit, without
            // which its owner could not enter it.
            const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
            Assert.Equal(owner, File.GetUnixFileMode(store.FilePath));
            Assert.Equal(owner, File.GetUnixFileMode(store.FilePath + "-wal"));
            Assert.Equal(owner, File.GetUnixFileMode(folder.File(SqliteKeyValueStore.LockFileName)));
        }
    }
}

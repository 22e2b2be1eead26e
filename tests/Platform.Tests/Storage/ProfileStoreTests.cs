/*
 * Runs the same writes, commits and reads against an in-memory and a SQLite profile store and
 * expects the same answers from both. A theory passes a Kind and a write callback to Written,
 * which builds the store, commits, reopens it if asked and hands back the one to read. xUnit makes
 * a new instance of the class for each test case, so the temp folder and the list of open stores
 * are not shared. The allocation and dirty-count tests build their stores directly, because they
 * need control over when a commit happens.
 */
using Microsoft.Data.Sqlite;
using MotoGame.Platform.Storage;

namespace MotoGame.Platform.Tests.Storage;

/// <summary>Store semantics every store must share; the SQLite store is also read back after a reopen.</summary>
public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// Sqlite reads through the instance that did the writing, so memory could answer;
    /// SqliteReopened reads through a second instance, so its values must come from the file.
    /// </summary>
    public enum Kind { Memory, Sqlite, SqliteReopened }

    private readonly TempFolder _temp = new();
    /// <summary>
    /// Written adds only the store it returns, since it has already disposed the first one of a
    /// reopen.
    /// </summary>
    private readonly List<IProfileStore> _open = [];

    public void Dispose()
    {
        // Stores close before the folder goes: Windows refuses to delete an open file, and
        // TempFolder swallows that IOException, so the folder would stay behind.
        foreach (var store in _open) store.Dispose();
        _temp.Dispose();
    }

    /// <summary>Runs the writes on a fresh store and returns the store to read from.</summary>
    private IProfileStore Written(Kind kind, Action<IProfileStore> write)
    {
        IProfileStore store = kind == Kind.Memory ? new MemoryProfileStore() : new SqliteProfileStore(_temp.Path);
        write(store);
        // Committing before the reopen means the test does not lean on Dispose to flush the
        // writes.
        store.Commit();
        if (kind == Kind.SqliteReopened)
        {
            store.Dispose();
            store = new SqliteProfileStore(_temp.Path);
        }
        _open.Add(store);
        return store;
    }

    public static TheoryData<Kind> Kinds => new() { Kind.Memory, Kind.Sqlite, Kind.SqliteReopened };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Missing_keys_and_reads_under_another_type_give_the_default(Kind kind)
    {
        // One key of each type, so each getter can be tried on keys of the other two types.
        var store = Written(kind, s =>
        {
            s.SetInt("Total_Money", 1500);
            s.SetFloat("MusicVolume", 0.25f);
            s.SetString("PlayerName", "Ada");
        });

        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(0f, store.GetFloat("Missing"));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal(7, store.GetInt("Missing", 7));

        // A read under another type converts nothing: the int 1500 reads as 0f or "", and a
        // default given by the caller, such as "x" or -1f, comes back instead.
        Assert.Equal(0f, store.GetFloat("Total_Money"));
        Assert.Equal("", store.GetString("Total_Money"));
        Assert.Equal(0, store.GetInt("MusicVolume"));
        Assert.Equal("x", store.GetString("MusicVolume", "x"));
        Assert.Equal(0, store.GetInt("PlayerName"));
        Assert.Equal(-1f, store.GetFloat("PlayerName", -1f));

        // The mismatched reads must have left the stored values and types as they were.
        Assert.Equal(1500, store.GetInt("Total_Money"));
        Assert.Equal(0.25f, store.GetFloat("MusicVolume"));
        Assert.Equal("Ada", store.GetString("PlayerName"));
        // Keys are case-sensitive.
        Assert.False(store.HasKey("total_money"));
        Assert.Equal(0, store.GetInt("total_money"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_write_under_another_type_replaces_the_value_and_its_type(Kind kind)
    {
        var store = Written(kind, s =>
        {
            // Both writes fall before one commit, so the last one has to win while the key is
            // still dirty.
            s.SetInt("Key", 3);
            s.SetString("Key", "three");
        });

        Assert.Equal(ProfileValueType.String, store.TypeOf("Key"));
        Assert.Equal("three", store.GetString("Key"));
        // The earlier 3 must not linger beside the string under the same key.
        Assert.Equal(0, store.GetInt("Key"));
        Assert.Null(store.TypeOf("Other"));
    }

    /// <summary>
    /// Two kinds times eight values give 16 cases.
    /// </summary>
    public static TheoryData<Kind, float> FloatEdges()
    {
        var data = new TheoryData<Kind, float>();
        foreach (var kind in new[] { Kind.Memory, Kind.SqliteReopened })
        {
            foreach (float f in new[] { 0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
                         float.PositiveInfinity, float.NegativeInfinity, float.NaN })
                data.Add(kind, f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FloatEdges))]
    public void Floats_come_back_bit_for_bit(Kind kind, float value)
    {
        var store = Written(kind, s => s.SetFloat("F", value));
        // Compares bits because value equality is too weak: -0f equals 0f, yet their bits are
        // 0x80000000 and 0. NaN is the hard case for the file, since SQLite turns a NaN bound as a
        // REAL into NULL.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("F")));
        Assert.Equal(ProfileValueType.Float, store.TypeOf("F"));
    }

    [Theory]
    [InlineData(int.MinValue, "")]
    [InlineData(int.MaxValue, "Ünïcødé 🏍 名前")]
    [InlineData(-1, "'); DROP TABLE profile; --")]
    [InlineData(0, "line\nbreak\ttab \"quoted\"")]
    public void Ints_strings_and_odd_keys_survive_a_reopen(int number, string text)
    {
        // Quotes, semicolons and SQL words must be taken as data, in keys as well as in texts.
        string[] keys = ["Bike0", "key with spaces", "ключ", "'", "a;b", "SELECT"];
        var store = Written(Kind.SqliteReopened, s =>
        {
            foreach (string key in keys)
            {
                s.SetInt(key, number);
                // The suffix gives the text a key of its own; under the same key it would replace
                // the int.
                s.SetString(key + "#s", text);
            }
        });

        foreach (string key in keys)
        {
            Assert.Equal(number, store.GetInt(key));
            Assert.Equal(text, store.GetString(key + "#s"));
        }
        // Six keys with an int and a string each make 12 entries; fewer would mean that two keys
        // had merged.
        Assert.Equal(keys.Length * 2, store.Snapshot().Count);
    }

    [Fact]
    public void Snapshot_lists_every_key_sorted_with_its_type()
    {
        var store = Written(Kind.SqliteReopened, s =>
        {
            s.SetString("b", "x");
            s.SetInt("a", 1);
            s.SetFloat("C", 2f);
        });

        var entries = store.Snapshot();
        // Ordinal order puts "C" (67) before "a" (97) and "b" (98). Neither the write order b, a,
        // C nor a case-insensitive sort would pass.
        Assert.Equal(["C", "a", "b"], entries.Select(e => e.Key));
        Assert.Equal([ProfileValueType.Float, ProfileValueType.Int, ProfileValueType.String], entries.Select(e => e.Type));
        Assert.Equal([(object)2f, 1, "x"], entries.Select(e => e.Value));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Dirty_count_follows_distinct_keys_and_clears_on_commit(Kind kind)
    {
        // Written commits before it returns, which would leave nothing dirty to count.
        IProfileStore store = kind == Kind.Memory ? new MemoryProfileStore() : new SqliteProfileStore(_temp.Path);
        _open.Add(store);

        store.SetInt("a", 1);
        store.SetInt("a", 2);
        store.SetFloat("b", 1f);
        // Three writes but two keys, so the count is 2.
        Assert.Equal(2, store.DirtyCount);

        store.Commit();
        Assert.Equal(0, store.DirtyCount);
        Assert.Equal(2, store.GetInt("a"));
    }

    [Fact]
    public void Reads_writes_and_commits_of_known_keys_allocate_nothing()
    {
        var store = new SqliteProfileStore(_temp.Path);
        _open.Add(store);
        store.SetInt("Total_Money", 1);
        store.SetFloat("Speed", 1f);
        store.SetString("Name", "n");
        // The first commit writes the new keys and the second takes the idle path, so first-use
        // costs of both fall before the measuring starts.
        store.Commit();
        store.Commit();

        // A per-call allocation shows in every round; a one-off (a rejit, a checkpoint's first use) in one at most,
        // so the quietest of three rounds is what the code itself allocates.
        long idle = long.MaxValue, writes = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                store.Commit();
                // GetString has to return a string it already holds; building one per call would
                // show up in the count.
                _ = store.GetInt("Total_Money") + store.GetFloat("Speed") + store.GetString("Name").Length;
                _ = store.GetInt("Missing");
            }
            idle = Math.Min(idle, GC.GetAllocatedBytesForCurrentThread() - before);

            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                // The changing number gives each commit rows to write, while the name is a literal
                // and adds no allocation of the test's own.
                store.SetInt("Total_Money", i);
                store.SetFloat("Speed", i);
                store.SetString("Name", "Player One");
                store.Commit();
            }
            writes = Math.Min(writes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, idle);
        Assert.Equal(0, writes);
        // The commits did reach the file.
        using var reader = new SqliteConnection($"Data Source={store.FilePath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var query = reader.CreateCommand();
        query.CommandText = "SELECT value FROM profile WHERE key = 'Total_Money'";
        // The last pass of a round writes 999, and SQLite integers come back from ExecuteScalar as
        // long.
        Assert.Equal(999L, query.ExecuteScalar());
    }
}

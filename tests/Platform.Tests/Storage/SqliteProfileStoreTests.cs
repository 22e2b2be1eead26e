/*
 * Checks what the SQLite profile store leaves on disk, and how it reacts to files that were
 * changed without it. The tests go around the store with raw connections, SQLite hooks on its own
 * connection and plain file copies, then open a store on the result and compare. MovedAsidePath
 * and the messages gathered in _log tell whether an opened file was kept or replaced. Connections
 * have to be closed before the temp folder can be deleted.
 */
using Microsoft.Data.Sqlite;
using MotoGame.Platform.Storage;
using SQLitePCL;

namespace MotoGame.Platform.Tests.Storage;

/// <summary>What reaches the file: transactions, crashes, damaged files, failing writes.</summary>
public sealed class SqliteProfileStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Filled by the store through the Add callback given to its constructor; the number of lines
    /// shows whether a problem was reported once, or not at all.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // A pooled connection keeps its file open after it is closed, which would block the delete
        // that follows on Windows.
        SqliteConnection.ClearAllPools();
        _temp.Dispose();
    }

    private string DbPath(string folder) => Path.Combine(folder, SqliteProfileStore.FileName);

    private static void WriteKeys(IProfileStore store, int count, int value)
    {
        // Keys run from Key0 to Key(count - 1), so a second call with the same count overwrites
        // the same rows.
        for (int i = 0; i < count; i++) store.SetInt("Key" + i, value);
    }

    /// <summary>
    /// The default mode fails on a missing file; callers that build a database from nothing pass
    /// ReadWriteCreate. Pooling is off so that disposing the connection really releases the file.
    /// </summary>
    private static SqliteConnection RawConnection(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWrite)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Gives the first column of the first row, with integers as long, or null when there is no
    /// row, as for ALTER TABLE.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void Each_commit_is_one_transaction_and_an_idle_commit_none()
    {
        using var store = new SqliteProfileStore(_temp.Path);
        int commits = 0, rows = 0;
        // SQLite calls these hooks only for work done on the connection they are set on, hence the
        // store's own handle. Returning 0 lets the commit go ahead; any other value would turn it
        // into a rollback.
        raw.sqlite3_commit_hook(store.Connection.Handle, _ => { commits++; return 0; }, null);
        // Called once per changed row, so it counts rows and not statements.
        raw.sqlite3_update_hook(store.Connection.Handle, (object _, int _, string _, string _, long _) => rows++, null);

        WriteKeys(store, 50, 1);
        store.Commit();
        Assert.Equal((1, 50), (commits, rows));

        store.Commit();
        Assert.Equal((1, 50), (commits, rows));

        store.SetInt("Key7", 2);
        store.SetFloat("Other", 1f);
        store.Commit();
        // One changed key and one new key add two rows in one transaction: 1 + 1 commits, 50 + 2
        // rows.
        Assert.Equal((2, 52), (commits, rows));

        // A second connection sees the committed data while the store is still open.
        using var reader = RawConnection(DbPath(_temp.Path), SqliteOpenMode.ReadOnly);
        // Key0 to Key49 plus Other make 51.
        Assert.Equal(51L, Scalar(reader, "SELECT count(*) FROM profile"));
        Assert.Equal(2L, Scalar(reader, "SELECT value FROM profile WHERE key = 'Key7'"));
    }

    [Fact]
    public void A_process_killed_after_or_during_a_commit_reopens_with_the_last_committed_keys()
    {
        string afterCommit = _temp.Sub("after-commit"), midCommit = _temp.Sub("mid-commit");
        var store = new SqliteProfileStore(_temp.Sub("live"));
        WriteKeys(store, 50, 1);
        store.Commit();

        // The files as a kill would leave them: copied with the store still open and no close or checkpoint.
        int rowsSeen = 0;
        // Set after the first commit, so it counts only the second batch. At the 25th of 50 rows
        // it copies the files from inside the open transaction.
        raw.sqlite3_update_hook(store.Connection.Handle, (object _, int _, string _, string _, long _) =>
        {
            if (++rowsSeen == 25) CopyProfileFiles(store.Folder, midCommit);
        }, null);
        WriteKeys(store, 50, 2);
        store.Commit();
        // Shows that the hook ran for the whole batch, so the copy at row 25 was taken.
        Assert.Equal(50, rowsSeen);
        CopyProfileFiles(store.Folder, afterCommit);
        // Without a log in the copy, the test would say nothing about commits that have not yet
        // reached the main file.
        Assert.True(File.Exists(DbPath(afterCommit) + "-wal"));

        using (var reopened = new SqliteProfileStore(afterCommit, _log.Add))
        {
            Assert.Null(reopened.MovedAsidePath);
            Assert.Equal("ok", Scalar(reopened.Connection, "PRAGMA integrity_check"));
            Assert.Equal(50, reopened.Snapshot().Count);
            Assert.All(reopened.Snapshot(), e => Assert.Equal(2, e.IntValue));
        }
        using (var reopened = new SqliteProfileStore(midCommit, _log.Add))
        {
            Assert.Null(reopened.MovedAsidePath);
            Assert.Equal("ok", Scalar(reopened.Connection, "PRAGMA integrity_check"));
            Assert.Equal(50, reopened.Snapshot().Count);
            // Each key is back at 1: rows of the second batch that were already updated at the
            // moment of the copy must not show.
            Assert.All(reopened.Snapshot(), e => Assert.Equal(1, e.IntValue));
        }
        Assert.Empty(_log);
        // Closed only now, because a clean close folds the log into the main file and removes it.
        store.Dispose();
    }

    /// <summary>
    /// The newest commits may exist only in the -wal file, so the main file alone would not be a
    /// true copy. Companions that do not exist are skipped.
    /// </summary>
    private static void CopyProfileFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string source = Path.Combine(from, SqliteProfileStore.FileName + suffix);
            if (File.Exists(source))
                File.Copy(source, Path.Combine(to, SqliteProfileStore.FileName + suffix), overwrite: true);
        }
    }

    /// <summary>
    /// Text that is not SQLite at all, a real database with overwritten pages, and a sound database
    /// whose profile table has other columns.
    /// </summary>
    public enum Damage { NotADatabase, DamagedPages, ForeignTable }

    private void MakeDamagedFile(Damage damage)
    {
        string path = DbPath(_temp.Path);
        switch (damage)
        {
            case Damage.NotADatabase:
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database\n", 200)));
                // Gives this case a log that has to move along with the main file.
                File.WriteAllText(path + "-wal", "stale log");
                break;
            case Damage.DamagedPages:
                // Leaving the using block commits the 400 rows and closes the file, so the bytes
                // below land on finished pages.
                using (var store = new SqliteProfileStore(_temp.Path))
                {
                    for (int i = 0; i < 400; i++) store.SetString("Key" + i, new string('x', 200));
                }
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Guards the write below, which covers bytes 12288 to 24575. The header at the
                    // start stays whole, so the file still looks like a database.
                    Assert.True(file.Length > 8 * 4096);
                    file.Position = 3 * 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                }
                break;
            case Damage.ForeignTable:
                using (var connection = RawConnection(path, SqliteOpenMode.ReadWriteCreate))
                {
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE profile (name TEXT, score REAL); INSERT INTO profile VALUES ('a', 1)";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [InlineData(Damage.NotADatabase)]
    [InlineData(Damage.DamagedPages)]
    [InlineData(Damage.ForeignTable)]
    public void A_damaged_file_is_moved_aside_with_its_log_and_a_fresh_profile_starts(Damage damage)
    {
        MakeDamagedFile(damage);
        string path = DbPath(_temp.Path);
        // Read before the store opens the file, to prove later that the moved one is byte for byte
        // what was found.
        byte[] original = File.ReadAllBytes(path);
        bool hadWal = File.Exists(path + "-wal");

        using (var store = new SqliteProfileStore(_temp.Path, _log.Add))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(path + ".broken-", store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath));
            Assert.Equal(hadWal, File.Exists(store.MovedAsidePath + "-wal"));
            string line = Assert.Single(_log);
            Assert.Contains(Path.GetFileName(store.MovedAsidePath), line);

            Assert.Empty(store.Snapshot());
            // Left to Dispose to commit; the next store reads it back to show that the fresh file
            // works and is not moved aside again.
            store.SetInt("Total_Money", 1500);
        }

        using var again = new SqliteProfileStore(_temp.Path, _log.Add);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1500, again.GetInt("Total_Money"));
        Assert.Single(_log);
    }

    [Fact]
    public void An_empty_file_is_a_valid_empty_profile()
    {
        // SQLite takes a zero-length file for an empty database, so it must not count as damage.
        File.WriteAllBytes(DbPath(_temp.Path), []);
        using var store = new SqliteProfileStore(_temp.Path, _log.Add);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(_log);
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Rows_that_do_not_hold_their_type_read_as_missing()
    {
        using (var connection = RawConnection(DbPath(_temp.Path), SqliteOpenMode.ReadWriteCreate))
        {
            using var command = connection.CreateCommand();
            // The value column has no declared type, so SQLite keeps each value as inserted.
            // 4294967296 is 2^32, which a careless cast to int would turn into 0.
            command.CommandText =
                "CREATE TABLE profile (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value);" +
                "INSERT INTO profile VALUES ('good', 0, 5), ('textAsInt', 0, 'five'), ('tooBig', 0, 4294967296)," +
                "('intAsFloat', 1, 3), ('blobAsString', 2, x'00ff'), ('unknownType', 7, 1)";
            command.ExecuteNonQuery();
        }

        using var store = new SqliteProfileStore(_temp.Path, _log.Add);
        Assert.Null(store.MovedAsidePath);
        // The integer 3 is accepted for a float, as it widens to 3f. The other four rows drop out
        // one by one, without condemning the file.
        Assert.Equal(["good", "intAsFloat"], store.Snapshot().Select(e => e.Key).Order(StringComparer.Ordinal));
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(3f, store.GetFloat("intAsFloat"));
        Assert.Equal(0, store.GetInt("textAsInt"));
    }

    [Fact]
    public void A_failing_commit_keeps_its_keys_logs_once_and_a_later_commit_writes_them()
    {
        var store = new SqliteProfileStore(_temp.Path, _log.Add);
        store.SetInt("Before", 1);
        store.Commit();

        // Renaming the table makes the store's writes fail while its connection stays open;
        // renaming it back lets them succeed again.
        Scalar(store.Connection, "ALTER TABLE profile RENAME TO hidden");
        store.SetInt("During", 2);
        store.SetString("Name", "n");
        store.Commit();
        store.Commit();
        // Two failed commits keep both keys dirty but log a single line.
        Assert.Equal(2, store.DirtyCount);
        Assert.Single(_log);

        Scalar(store.Connection, "ALTER TABLE hidden RENAME TO profile");
        store.Commit();
        Assert.Equal(0, store.DirtyCount);
        // The second line comes with the commit that succeeds after the failures.
        Assert.Equal(2, _log.Count);
        store.Dispose();

        using var reopened = new SqliteProfileStore(_temp.Path);
        Assert.Equal((1, 2, "n"), (reopened.GetInt("Before"), reopened.GetInt("During"), reopened.GetString("Name")));
    }

    [Fact]
    public void Dispose_commits_what_is_dirty_and_closes_the_file()
    {
        var store = new SqliteProfileStore(_temp.Path);
        store.SetInt("Total_Money", 42);
        store.Dispose();

        // SQLite removes the log when the last connection closes cleanly, so its absence shows
        // that no handle was left open.
        Assert.False(File.Exists(DbPath(_temp.Path) + "-wal"));
        Assert.Throws<ObjectDisposedException>(store.Commit);
        using var reopened = new SqliteProfileStore(_temp.Path);
        Assert.Equal(42, reopened.GetInt("Total_Money"));
    }
}

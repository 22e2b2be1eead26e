using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MotoGame.Platform.Storage;

/// <summary>
/// Profile kept in <c>profile.db</c> (SQLite, WAL) inside a data folder. Every row is read into memory at open;
/// reads never touch the file. <see cref="Commit"/> writes the dirty keys in one transaction through one prepared
/// upsert, so a crash loses at most the uncommitted writes and never leaves a half-written profile.
/// A file that cannot be opened or fails the integrity check is moved aside and a fresh profile starts.
/// </summary>
/// <remarks>
/// Opening and loading go through Microsoft.Data.Sqlite; the commit path steps statements prepared once on the
/// same connection's native handle, because the ADO.NET command allocates a reader and boxes every value per row
/// and the host commits every frame.
/// </remarks>
public sealed class SqliteProfileStore : IProfileStore
{
    public const string FileName = "profile.db";

    private const int TypeInt = 0, TypeFloat = 1, TypeString = 2;
    private const uint PreparePersistent = 0x01; // SQLITE_PREPARE_PERSISTENT

    private readonly ProfileCache _cache;
    private readonly Action<string> _log;
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _begin, _commit, _rollback, _upsert;
    // UTF-8 of every key written so far and a reused buffer for string values: binding allocates nothing.
    private readonly Dictionary<string, byte[]> _keyBytes = new(StringComparer.Ordinal);
    private byte[] _textBuffer = new byte[256];
    private bool _commitFailing;
    private bool _disposed;

    /// <summary>Opens (or creates) the profile in <paramref name="folder"/>, which is created if missing.</summary>
    /// <param name="log">Receives one line per notable event (file moved aside, commit failing); may be null.</param>
    /// <exception cref="IOException">The folder cannot hold a profile, or another process keeps it locked.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or an unusable file in it cannot be changed.</exception>
    public SqliteProfileStore(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _log = log ?? (static _ => { });
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);

        var (connection, cache) = TryOpen(FilePath, out string? failure);
        if (connection is null)
        {
            MovedAsidePath = MoveAside(FilePath);
            _log($"profile: {FilePath} could not be used ({failure}); moved it aside as {Path.GetFileName(MovedAsidePath)} and started a fresh profile");
            (connection, cache) = TryOpen(FilePath, out failure);
            if (connection is null) throw new IOException($"profile: cannot create {FilePath}: {failure}");
        }
        _connection = connection;
        _cache = cache!;

        try
        {
            _begin = Prepare("BEGIN IMMEDIATE");
            _commit = Prepare("COMMIT");
            _rollback = Prepare("ROLLBACK");
            _upsert = Prepare(
                "INSERT INTO profile (key, type, value) VALUES (?1, ?2, ?3) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
        }
        catch
        {
            _begin?.Dispose();
            _commit?.Dispose();
            _rollback?.Dispose();
            _connection.Dispose();
            throw;
        }
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where an unusable file was moved at open, or null when the file opened fine.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>The open connection, for tests that watch what reaches the file.</summary>
    internal SqliteConnection Connection => _connection;

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _cache.SetInt(key, value);
    public void SetFloat(string key, float value) => _cache.SetFloat(key, value);
    public void SetString(string key, string value) => _cache.SetString(key, value);
    public bool HasKey(string key) => _cache.HasKey(key);
    public ProfileValueType? TypeOf(string key) => _cache.TypeOf(key);
    public IReadOnlyList<ProfileEntry> Snapshot() => _cache.Snapshot();
    public int DirtyCount => _cache.DirtyCount;

    /// <summary>
    /// Writes every dirty key in one transaction. Returns at once when nothing is dirty. If the write fails
    /// (disk full, file gone read-only) the keys stay dirty and the next commit tries again; the failure is
    /// logged once until a commit succeeds.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_cache.DirtyCount == 0) return;

        int rc = Step(_begin);
        if (rc != raw.SQLITE_DONE)
        {
            Failed(rc);
            return;
        }
        foreach (string key in _cache.DirtyKeys)
        {
            if (!_cache.TryGet(key, out var entry)) continue;
            rc = WriteRow(entry);
            if (rc != raw.SQLITE_DONE) break;
        }
        if (rc == raw.SQLITE_DONE) rc = Step(_commit);
        if (rc != raw.SQLITE_DONE)
        {
            Failed(rc);
            if (raw.sqlite3_get_autocommit(_connection.Handle) == 0) Step(_rollback);
            return;
        }

        _cache.ClearDirty();
        if (_commitFailing) _log("profile: writing works again");
        _commitFailing = false;
    }

    private int WriteRow(in ProfileEntry entry)
    {
        if (!_keyBytes.TryGetValue(entry.Key, out byte[]? key))
        {
            key = Encoding.UTF8.GetBytes(entry.Key);
            _keyBytes.Add(entry.Key, key);
        }
        raw.sqlite3_bind_text(_upsert, 1, key);
        switch (entry.Type)
        {
            case ProfileValueType.Int:
                raw.sqlite3_bind_int(_upsert, 2, TypeInt);
                raw.sqlite3_bind_int(_upsert, 3, entry.IntValue);
                break;
            case ProfileValueType.Float:
                raw.sqlite3_bind_int(_upsert, 2, TypeFloat);
                // SQLite has no NaN: NULL stands for it, and loading maps it back.
                if (float.IsNaN(entry.FloatValue)) raw.sqlite3_bind_null(_upsert, 3);
                else raw.sqlite3_bind_double(_upsert, 3, entry.FloatValue);
                break;
            default:
                raw.sqlite3_bind_int(_upsert, 2, TypeString);
                int length = Encoding.UTF8.GetByteCount(entry.StringValue);
                if (length > _textBuffer.Length) _textBuffer = new byte[Math.Max(length, _textBuffer.Length * 2)];
                Encoding.UTF8.GetBytes(entry.StringValue, _textBuffer);
                raw.sqlite3_bind_text(_upsert, 3, new ReadOnlySpan<byte>(_textBuffer, 0, length));
                break;
        }
        return Step(_upsert);
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    private void Failed(int rc)
    {
        if (!_commitFailing)
        {
            string message = raw.sqlite3_errmsg(_connection.Handle).utf8_to_string() ?? raw.sqlite3_errstr(rc).utf8_to_string();
            _log($"profile: commit failed, keeping {_cache.DirtyCount} keys to retry: {message} (code {rc})");
        }
        _commitFailing = true;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v3(_connection.Handle, sql, PreparePersistent, out sqlite3_stmt statement);
        if (rc != raw.SQLITE_OK)
        {
            string message = raw.sqlite3_errmsg(_connection.Handle).utf8_to_string();
            statement?.Dispose();
            throw new IOException($"profile: cannot prepare a statement for {FilePath}: {message}");
        }
        return statement;
    }

    /// <summary>Commits what is dirty and closes the file (the last close folds the WAL back into the file).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _upsert.Dispose();
        _connection.Dispose();
    }

    /// <summary>The open connection and every row, or nulls and the reason when the file is unusable.</summary>
    private static (SqliteConnection?, ProfileCache?) TryOpen(string path, out string? failure)
    {
        // A foreign file is turned away before SQLite opens it: SQLite would delete a -wal it cannot use.
        failure = CheckHeader(path);
        if (failure is not null) return (null, null);

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so it can be moved aside or reopened at once.
            Pooling = false,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            var cache = new ProfileCache();
            // Inspect before changing anything, so that a file moved aside is exactly what was found.
            if (!IntegrityOk(connection, out failure))
            {
                connection.Dispose();
                return (null, null);
            }
            if (TableExists(connection)) Load(connection, cache);
            else Execute(connection,
                "CREATE TABLE profile (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");
            Execute(connection, "PRAGMA journal_mode=WAL");
            // NORMAL in WAL mode: a committed transaction survives a crash of the game; only a power cut can
            // roll back the last commits, and never corrupts the file.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            failure = null;
            return (connection, cache);
        }
        catch (SqliteException ex) when (!IsLockedByOther(ex))
        {
            connection.Dispose();
            failure = ex.Message;
            return (null, null);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw new IOException($"profile: {path} is in use by another process: {ex.Message}", ex);
        }
    }

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();

    private static string? CheckHeader(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length == 0) return null; // SQLite treats an empty file as an empty database
            Span<byte> header = stackalloc byte[16];
            if (file.Length < 100 || file.ReadAtLeast(header, 16, throwOnEndOfStream: false) < 16 ||
                !header.SequenceEqual(SqliteMagic))
                return "not an SQLite file";
            return null;
        }
        catch (FileNotFoundException) { return null; }
        catch (IOException ex) { return ex.Message; }
        catch (UnauthorizedAccessException ex) { return ex.Message; }
    }

    private static bool IsLockedByOther(SqliteException ex)
    {
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool TableExists(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'profile'";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static bool IntegrityOk(SqliteConnection connection, out string? failure)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            string line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        failure = problems.Count == 0 ? null : "integrity check: " + string.Join("; ", problems.Take(3));
        return problems.Count == 0;
    }

    private static void Load(SqliteConnection connection, ProfileCache cache)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value, typeof(value) FROM profile";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            string storage = reader.GetString(3);
            // A row that does not hold what its type says (written by something else) is left out, so the key
            // reads its default rather than a converted value.
            switch (type)
            {
                case TypeInt when storage == "integer":
                    long l = reader.GetInt64(2);
                    if (l is >= int.MinValue and <= int.MaxValue)
                        cache.Load(new ProfileEntry(key, ProfileValueType.Int, (int)l, 0f, ""));
                    break;
                case TypeFloat when storage is "real" or "integer":
                    cache.Load(new ProfileEntry(key, ProfileValueType.Float, 0, (float)reader.GetDouble(2), ""));
                    break;
                case TypeFloat when storage == "null":
                    cache.Load(new ProfileEntry(key, ProfileValueType.Float, 0, float.NaN, ""));
                    break;
                case TypeString when storage == "text":
                    cache.Load(new ProfileEntry(key, ProfileValueType.String, 0, 0f, reader.GetString(2)));
                    break;
            }
        }
    }

    /// <summary>Renames the file and its -wal/-shm so that SQLite can still open the set together.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.broken-{stamp}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, target);
        else if (File.Exists(path)) File.Move(path, target);
        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return target;
    }
}

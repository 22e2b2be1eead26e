using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MotoGame.Platform.Storage;

/// <summary>
/// Profile kept in <c>profile.db</c> (SQLite, WAL) inside a data folder. Every row is read into memory at open;
/// reads never touch the file. <see cref="Commit"/> writes the dirty keys in one transaction through one prepared
/// upsert, so a crash loses at most the uncommitted writes and never leaves a half-written profile.
/// A file that cannot be opened or fails the integrity check is moved aside and a fresh profile starts.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore
{
    public const string FileName = "profile.db";

    private const int TypeInt = 0, TypeFloat = 1, TypeString = 2;
    // Boxed once so that binding the type column does not box per row.
    private static readonly object[] TypeCodes = [TypeInt, TypeFloat, TypeString];

    private readonly ProfileCache _cache = new();
    private readonly Action<string> _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParam, _typeParam, _valueParam;
    private bool _commitFailing;
    private bool _disposed;

    /// <summary>Opens (or creates) the profile in <paramref name="folder"/>, which is created if missing.</summary>
    /// <param name="log">Receives one line per notable event (file moved aside, commit failing); may be null.</param>
    /// <exception cref="IOException">The folder cannot hold a profile, or another process keeps it locked.</exception>
    public SqliteProfileStore(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _log = log ?? (static _ => { });
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);

        var connection = TryOpen(FilePath, _cache, out string? failure);
        if (connection is null)
        {
            MovedAsidePath = MoveAside(FilePath);
            _log($"profile: {FilePath} could not be used ({failure}); moved it aside as {Path.GetFileName(MovedAsidePath)} and started a fresh profile");
            connection = TryOpen(FilePath, _cache, out failure)
                ?? throw new IOException($"profile: cannot create {FilePath}: {failure}");
        }
        _connection = connection;

        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO profile (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _typeParam = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _valueParam = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _keyParam.Value = "";
        _typeParam.Value = TypeCodes[0];
        _valueParam.Value = TypeCodes[0];
        _upsert.Prepare();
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

        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (string key in _cache.DirtyKeys)
            {
                if (!_cache.TryGet(key, out var entry)) continue;
                _keyParam.Value = key;
                switch (entry.Type)
                {
                    case ProfileValueType.Int:
                        _typeParam.Value = TypeCodes[TypeInt];
                        _valueParam.SqliteType = SqliteType.Integer;
                        _valueParam.Value = entry.IntValue;
                        break;
                    case ProfileValueType.Float:
                        _typeParam.Value = TypeCodes[TypeFloat];
                        _valueParam.SqliteType = SqliteType.Real;
                        // SQLite stores NaN as NULL; loading maps NULL back to NaN.
                        _valueParam.Value = (double)entry.FloatValue;
                        break;
                    default:
                        _typeParam.Value = TypeCodes[TypeString];
                        _valueParam.SqliteType = SqliteType.Text;
                        _valueParam.Value = entry.StringValue;
                        break;
                }
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
            _cache.ClearDirty();
            if (_commitFailing) _log("profile: writing works again");
            _commitFailing = false;
        }
        catch (SqliteException ex)
        {
            try { tx?.Rollback(); } catch (SqliteException) { }
            if (!_commitFailing) _log($"profile: commit failed, keeping {_cache.DirtyCount} keys to retry: {ex.Message}");
            _commitFailing = true;
        }
        finally
        {
            _upsert.Transaction = null;
            tx?.Dispose();
        }
    }

    /// <summary>Commits what is dirty and closes the file (the last close folds the WAL back into the file).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _upsert.Dispose();
        _connection.Dispose();
    }

    private static SqliteConnection? TryOpen(string path, ProfileCache cache, out string? failure)
    {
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
            Execute(connection, "PRAGMA journal_mode=WAL");
            if (!IntegrityOk(connection, out failure))
            {
                connection.Dispose();
                return null;
            }
            // NORMAL in WAL mode: a committed transaction survives a crash of the game; only a power cut can
            // roll back the last commits, and never corrupts the file.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS profile (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");
            Load(connection, cache);
            failure = null;
            return connection;
        }
        catch (SqliteException ex) when (!IsLockedByOther(ex))
        {
            connection.Dispose();
            failure = ex.Message;
            return null;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw new IOException($"profile: {path} is in use by another process: {ex.Message}", ex);
        }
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

/*
 * Forwards every read and write to one ProfileCache, so defaults, type checks and dirty tracking
 * behave as in the SQLite store, which uses the same class.
 */
namespace MotoGame.Platform.Storage;

/// <summary>
/// Profile that lives only in memory: tests and headless runs without a data folder. Commit just forgets which
/// keys were dirty.
/// </summary>
public sealed class MemoryProfileStore : IProfileStore
{
    private readonly ProfileCache _cache = new();

    /// <summary>
    /// Goes up only when a commit had dirty keys: SetInt, Commit, Commit leaves it at 1.
    /// </summary>
    public int CommitCount { get; private set; }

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

    public void Commit()
    {
        if (_cache.DirtyCount == 0) return;
        _cache.ClearDirty();
        CommitCount++;
    }

    /// <summary>
    /// Holds no file or handle to release. Unlike the SQLite store it does not commit here, so
    /// dirty keys stay dirty and CommitCount is unchanged.
    /// </summary>
    public void Dispose() { }
}

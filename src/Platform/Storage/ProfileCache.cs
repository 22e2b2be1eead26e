namespace MotoGame.Platform.Storage;

/// <summary>
/// The in-memory side shared by every profile store: typed values by key plus the set of keys written since the
/// last commit. Reads and writes of existing keys allocate nothing.
/// </summary>
internal sealed class ProfileCache
{
    private readonly Dictionary<string, ProfileEntry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    public int Count => _entries.Count;
    public int DirtyCount => _dirty.Count;
    public HashSet<string> DirtyKeys => _dirty;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Type == ProfileValueType.Int ? e.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Type == ProfileValueType.Float ? e.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Type == ProfileValueType.String ? e.StringValue : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public ProfileValueType? TypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) ? e.Type : null;
    }

    public bool TryGet(string key, out ProfileEntry entry) => _entries.TryGetValue(key, out entry);

    // A write replaces both value and type: the last writer decides what the key holds.
    public void SetInt(string key, int value) => Set(new ProfileEntry(key, ProfileValueType.Int, value, 0f, ""));

    public void SetFloat(string key, float value) => Set(new ProfileEntry(key, ProfileValueType.Float, 0, value, ""));

    public void SetString(string key, string value) =>
        Set(new ProfileEntry(key, ProfileValueType.String, 0, 0f, value ?? ""));

    private void Set(in ProfileEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        _entries[entry.Key] = entry;
        _dirty.Add(entry.Key);
    }

    /// <summary>Puts a value read from storage; it is not dirty.</summary>
    public void Load(in ProfileEntry entry) => _entries[entry.Key] = entry;

    public void ClearDirty() => _dirty.Clear();

    public IReadOnlyList<ProfileEntry> Snapshot()
    {
        var list = new List<ProfileEntry>(_entries.Values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}

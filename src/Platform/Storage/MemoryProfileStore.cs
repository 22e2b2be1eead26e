namespace MotoGame.Platform.Storage;

/// <summary>Profile kept in memory only.</summary>
public sealed class MemoryProfileStore : IProfileStore
{
    private readonly Dictionary<string, ProfileEntry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    public int CommitCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var e) && e.Type == ProfileValueType.Int ? e.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var e) && e.Type == ProfileValueType.Float ? e.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var e) && e.Type == ProfileValueType.String ? e.StringValue : defaultValue;

    public void SetInt(string key, int value) => Put(new ProfileEntry(key, ProfileValueType.Int, value, 0f, ""));
    public void SetFloat(string key, float value) => Put(new ProfileEntry(key, ProfileValueType.Float, 0, value, ""));
    public void SetString(string key, string value) => Put(new ProfileEntry(key, ProfileValueType.String, 0, 0f, value ?? ""));

    private void Put(ProfileEntry e)
    {
        ArgumentNullException.ThrowIfNull(e.Key);
        _values[e.Key] = e;
        _dirty.Add(e.Key);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public ProfileValueType? TypeOf(string key) => _values.TryGetValue(key, out var e) ? e.Type : null;

    public IReadOnlyList<ProfileEntry> Snapshot()
    {
        var list = new List<ProfileEntry>(_values.Values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public int DirtyCount => _dirty.Count;

    public void Commit()
    {
        if (_dirty.Count == 0) return;
        _dirty.Clear();
        CommitCount++;
    }

    public void Dispose() { }
}

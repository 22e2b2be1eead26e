namespace MotoGame.Platform.Storage;

/// <summary>
/// Key-value profile of ints, floats and strings. Reads come from memory; writes mark the key dirty and
/// <see cref="Commit"/> writes every dirty key in one transaction (the host calls it at the end of each frame,
/// on pause, focus loss and quit). A missing key reads 0, 0f or the empty string, or the given default; so
/// does a key read under another type than it holds. A write sets both value and type.
/// </summary>
public interface IProfileStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Type of a stored key, or null when it is missing.</summary>
    ProfileValueType? TypeOf(string key);

    /// <summary>Every key with its type and value, sorted by key (for dumps and tests).</summary>
    IReadOnlyList<ProfileEntry> Snapshot();

    /// <summary>Number of keys written since the last commit.</summary>
    int DirtyCount { get; }

    /// <summary>Writes the dirty keys in one transaction. Cheap when nothing is dirty.</summary>
    void Commit();
}

public enum ProfileValueType { Int, Float, String }

public readonly record struct ProfileEntry(string Key, ProfileValueType Type, int IntValue, float FloatValue, string StringValue)
{
    public object Value => Type switch
    {
        ProfileValueType.Int => IntValue,
        ProfileValueType.Float => FloatValue,
        _ => StringValue,
    };
}

using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Storage;

/// <summary>The current host's profile store, for game code.</summary>
public static class Prefs
{
    private static IProfileStore S => GameHost.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>Writes pending changes now (the host also does this at the end of every frame).</summary>
    public static void Save() => S.Commit();
}

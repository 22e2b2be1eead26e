namespace MotoGame.Platform.Storage;

/// <summary>Where the game keeps its files: the profile, the analytics log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "motogame";

    /// <summary>
    /// The folder given by <c>--profile DIR</c> when set, else <c>$XDG_DATA_HOME/motogame</c>, else
    /// <c>~/.local/share/motogame</c>. Returns the full path and creates the folder.
    /// </summary>
    /// <exception cref="IOException">The path names a file or cannot be created.</exception>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> getEnvironment)
    {
        string folder = !string.IsNullOrWhiteSpace(overrideDir)
            ? Path.GetFullPath(overrideDir)
            : Path.Combine(DataHome(getEnvironment), AppFolderName);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string DataHome(Func<string, string?> getEnvironment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;

        string? home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new IOException("no data folder: neither XDG_DATA_HOME nor HOME is set; pass --profile DIR");
        return Path.Combine(home, ".local", "share");
    }
}

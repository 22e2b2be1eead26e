/*
 * Checks how the data folder is chosen: an explicit override first, then XDG_DATA_HOME, then HOME,
 * with the result absolute and created on disk. The lookup of environment variables is passed in
 * as a function, so the machine's real settings don't affect those cases. Paths lie below a
 * temporary folder that Dispose removes after each case.
 */
using MotoGame.Platform.Storage;

namespace MotoGame.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    // override, XDG_DATA_HOME, HOME -> expected folder below the temp folder
    [InlineData("given", "xdg", "home", "given")]
    [InlineData(null, "xdg", "home", "xdg/motogame")]
    [InlineData("", "xdg", "home", "xdg/motogame")]
    [InlineData(null, null, "home", "home/.local/share/motogame")]
    [InlineData(null, "relative/xdg", "home", "home/.local/share/motogame")]
    public void Resolve_picks_the_override_then_xdg_data_home_then_home_and_creates_it(
        string? overrideDir, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch
        {
            // A relative XDG_DATA_HOME stays relative so that the rule to ignore it is what is tested.
            "XDG_DATA_HOME" => xdg is null ? null : xdg.StartsWith("relative", StringComparison.Ordinal) ? xdg : _temp.Sub(xdg),
            "HOME" => _temp.Sub(home),
            _ => null,
        };

        // A null or empty override is passed on unchanged, because the rule that empty counts as
        // not given is part of the test.
        string folder = DataFolder.Resolve(overrideDir is { Length: > 0 } ? _temp.Sub(overrideDir) : overrideDir, Env);

        Assert.Equal(Path.GetFullPath(_temp.Sub(expected)), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        string folder = DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, _temp.Sub("rel")));
        Assert.Equal(_temp.Sub("rel"), folder);
        Assert.True(Path.IsPathFullyQualified(folder));
    }

    [Fact]
    public void An_override_that_names_a_file_is_refused()
    {
        File.WriteAllText(_temp.Sub("file"), "");
        // A folder can't be created where a file has that name; ThrowsAny also accepts exceptions
        // derived from IOException.
        Assert.ThrowsAny<IOException>(() => DataFolder.Resolve(_temp.Sub("file")));
    }
}

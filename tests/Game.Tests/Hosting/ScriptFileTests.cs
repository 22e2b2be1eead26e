/*
 * Runs a named script against a headless game that starts in the menu, and passes when the runner
 * returns 0. Errors are collected in a writer and become the failure message.
 */
using MotoGame.Game.Scenes;
using MotoGame.Platform.Automation;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Tests.Hosting;

/// <summary>The repository's headless scripts, run as a player's session would run them.</summary>
public class ScriptFileTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder that holds MotoGame.slnx, so the depth of the
    /// build output does not matter. Above the drive root Parent is null, which ends the loop and
    /// throws.
    /// </summary>
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MotoGame.slnx"))) return Path.Combine(dir.FullName, "tests", "scripts", name);
        throw new FileNotFoundException("repository root not found");
    }

    [Theory]
    [InlineData("tunnel-challenge.script")]
    public void Script_runs_to_its_end(string name)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 5, RethrowErrors = true, CaptureLog = true });
        GameSetup.Install(host);
        host.Scenes.LoadSceneNow(SceneIds.Menu);
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScriptRunner(host, host.Step, output);
        // The runner is extended before RunFile, so the script can use what the game adds.
        GameScripting.Extend(runner);
        int code = runner.RunFile(ScriptPath(name), errors);
        Assert.True(code == 0, errors.ToString());
    }
}

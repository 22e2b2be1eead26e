using MotoGame.Game.Scenes;
using MotoGame.Platform.Automation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;

namespace MotoGame;

/// <summary>One run of the game: picks a host, installs the game, starts scene 0 and drives it.</summary>
internal static class GameRun
{
    public static int Run(GameOptions o, TextWriter stdout, TextWriter stderr)
    {
        string dataFolder = DataPaths.Resolve(o.ProfileDir);
        LogSetup.Configure(dataFolder, o.Verbose);

        if (o.Bench != null) return Benchmarks.Run(o, dataFolder, stdout, stderr);
        _ = Game.Content.Audio.GameClips.WarmUp(); // synthesise sounds and music while the window opens
        _ = Platform.Physics.PhysicsWarmUp.Start(); // and compile the collision code before the first ride

        if (o.Headless && o.Script == null && o.Frames == null && o.Monkey == null)
        {
            stderr.WriteLine("motogame: --headless needs --script FILE, --frames N or --monkey S");
            return 2;
        }

        GameHost host;
        try
        {
            host = CreateHost(o, dataFolder);
        }
        catch (NoDisplayException e)
        {
            stderr.WriteLine($"motogame: {e.Message}");
            return 1;
        }

        using (host)
        {
            try
            {
                GameSetup.Install(host);
                host.Scenes.LoadSceneNow(o.Gallery ? SceneIds.Gallery : SceneIds.Menu);
                Action step = host is WindowHost wh ? wh.RunOneFrame : () => host.RunFrame(host.Options.FrameDelta);

                if (o.Script != null)
                {
                    if (host is WindowHost scripted) scripted.ScriptedInput = true;
                    var runner = new ScriptRunner(host, step, stdout);
                    GameScripting.Extend(runner);
                    return runner.RunFile(o.Script, stderr);
                }
                if (o.Monkey is float monkeySeconds)
                {
                    if (host is WindowHost monkeyed) monkeyed.ScriptedInput = true;
                    var monkey = new Monkey(host, step, o.Seed);
                    monkey.Run(monkeySeconds);
                    stdout.WriteLine($"monkey: {monkey.Actions} actions in {monkeySeconds} s, ended in scene {host.Scenes.ActiveScene.BuildIndex}");
                    return 0;
                }
                if (o.Frames is int n)
                {
                    for (int i = 0; i < n && !host.QuitRequested; i++) step();
                    return host.ExitCode;
                }
                return ((WindowHost)host).Run();
            }
            catch (GameCodeException e)
            {
                stderr.WriteLine($"motogame: game code failed: {e.InnerException}");
                return 1;
            }
        }
    }

    /// <summary>
    /// Whether opening the audio device is worth trying: without a sound card or a sound server the device
    /// library only fills stderr with errors before giving up.
    /// </summary>
    private static bool AudioDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static GameHost CreateHost(GameOptions o, string? dataFolder, bool forceHeadless = false)
    {
        var store = ProfileStores.Open(dataFolder);
        var options = new HostOptions
        {
            Seed = o.Seed,
            Offline = o.Offline,
            ClockStart = o.Clock,
            Prefs = store,
            CaptureLog = o.Headless || forceHeadless,
            RethrowErrors = o.Headless || forceHeadless,
            DataFolder = dataFolder,
            NoVsync = o.NoVsync,
            Width = o.Width,
            Height = o.Height,
        };
        if (o.Headless || forceHeadless) return new HeadlessHost(options);
        try
        {
            var window = new WindowHost(options);
            // Real sound when the machine has a device; otherwise the mixer runs detached, the same in every way but audible.
            if (AudioDeviceLikely()) Platform.Audio.Mixer.Of(window).AttachDevice(initDevice: true);
            else window.Log.Info("No sound card or sound server found: the game runs silent.");
            return window;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }
}

/// <summary>Where the profile and logs live.</summary>
internal static class DataPaths
{
    public static string Resolve(string? overrideDir) => DataFolder.Resolve(overrideDir);
}

/// <summary>Opens the player's profile store.</summary>
internal static class ProfileStores
{
    /// <summary>The SQLite profile in the data folder; in memory when there is no folder.</summary>
    public static IProfileStore Open(string? dataFolder)
        => dataFolder == null ? new MemoryProfileStore() : new SqliteProfileStore(dataFolder, msg => Serilog.Log.Warning("{Text}", msg));
}

/// <summary>Game-specific script commands.</summary>
internal static class GameScripting
{
    public static void Extend(ScriptRunner runner)
    {
        Platform.Sdk.SdkScripting.Register(runner);
        runner.ClickPointResolver ??= static go =>
            Platform.UI.UiAutomation.TryGetClickPoint(go, out var p, out var why) ? (true, p, "") : (false, default, why);
    }
}

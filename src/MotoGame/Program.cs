/*
 * Turns the command-line arguments into a GameOptions record and hands it to GameRun, whose result
 * becomes the process exit code. Main first lets CommandLine parse the arguments, then has Read
 * check the values and build the record. Syntax errors and a UsageException from Read both end as
 * one line on stderr and exit code 2, before any host is created. Help and version requests are
 * answered by the command-line library and never reach the game.
 */
using System.CommandLine;
using System.Globalization;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame;

internal static class Program
{
    private static int Main(string[] args)
    {
        var cli = new CommandLine();
        var parse = cli.Root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Only the first error is shown, to keep the answer to one line.
            Console.Error.WriteLine($"motogame: {parse.Errors[0].Message} (see --help)");
            return 2;
        }
        // Invoke is called only here, to run the library's own help or version output; on a normal
        // start Main reads the parsed values itself.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version")) return parse.Invoke();

        GameOptions options;
        try
        {
            options = cli.Read(parse);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"motogame: {e.Message}");
            return 2;
        }
        try
        {
            return GameRun.Run(options, Console.Out, Console.Error);
        }
        finally
        {
            // In a finally block so that logging is shut down after a normal return and also when
            // the run throws.
            LogSetup.Shutdown();
        }
    }
}

/// <summary>Bad command-line use (exit code 2).</summary>
internal sealed class UsageException : Exception
{
    /// <summary>
    /// The message should read well after the "motogame: " prefix that Main puts in front of it.
    /// </summary>
    public UsageException(string message) : base(message) { }
}

/// <summary>What the command line asked for.</summary>
internal sealed record GameOptions
{
    public bool Headless { get; init; }
    public string? ProfileDir { get; init; }
    /// <summary>
    /// TickCount turns negative after about 25 days of uptime; the mask clears the sign bit, so the
    /// default seed is 0 or more (-1 would become 2147483647). It varies from run to run unless
    /// --seed is given.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount & 0x7fffffff;
    public DateTimeOffset? Clock { get; init; }
    public bool Offline { get; init; }
    public string? Script { get; init; }
    /// <summary>
    /// Null means no frame limit was asked for, which differs from 0, a valid request to run no
    /// frames.
    /// </summary>
    public int? Frames { get; init; }
    public string? Bench { get; init; }
    public float BenchSeconds { get; init; } = 10f;
    public bool Gallery { get; init; }
    public float? Monkey { get; init; }
    public bool Verbose { get; init; }
    public bool NoVsync { get; init; }
    /// <summary>
    /// No command-line option sets the width or height, so a run started from here keeps these
    /// defaults.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
}

/// <summary>
/// Declares the options and converts their parsed values. Options that carry numbers or times are
/// declared as strings, so that Read can parse them independently of the system's culture and word
/// its own error messages.
/// </summary>
internal sealed class CommandLine
{
    public readonly RootCommand Root = new("Moto Rush: a 3D motorbike game with tunnel, highway and police-chase rides.");
    public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or audio device (fixed 1/60 s frames)." };
    public readonly Option<string> Profile = new("--profile") { Description = "Folder that holds the profile and logs (default: the user's data folder).", HelpName = "DIR" };
    public readonly Option<string> Seed = new("--seed") { Description = "Seed of the random source, for repeatable runs.", HelpName = "N" };
    public readonly Option<string> Clock = new("--clock") { Description = "Start the device clock at this local time, e.g. 2026-12-23T10:00:00+01:00.", HelpName = "ISO-8601" };
    public readonly Option<bool> Offline = new("--offline") { Description = "Report no network connection." };
    public readonly Option<string> Script = new("--script") { Description = "Run an automation script, then exit (0 ran to its end, 1 failed).", HelpName = "FILE" };
    public readonly Option<string> Frames = new("--frames") { Description = "Run this many frames, then exit.", HelpName = "N" };
    public readonly Option<string> Bench = new("--bench") { Description = "Run a named benchmark and print JSON lines: " + string.Join(", ", Benchmarks.Names) + ".", HelpName = "NAME" };
    public readonly Option<string> Seconds = new("--seconds") { Description = "Length of each benchmark run in seconds (default 10).", HelpName = "S" };
    public readonly Option<string> MonkeyOpt = new("--monkey") { Description = "Throw random input at the game for S seconds, then exit (1 if game code failed).", HelpName = "S" };
    public readonly Option<bool> Gallery = new("--gallery") { Description = "Show every model and effect turning, one after another." };
    public readonly Option<bool> Verbose = new("--verbose") { Description = "Print informational log lines on stderr too." };
    public readonly Option<bool> NoVsync = new("--no-vsync") { Description = "Do not wait for the display's refresh (uncapped frame rate)." };

    public CommandLine()
    {
        // An option is recognised only once it is added to the root command, so a new field must
        // be listed here too.
        foreach (var o in new Option[] { Headless, Profile, Seed, Clock, Offline, Script, Frames, Bench, Seconds, MonkeyOpt, Gallery, Verbose, NoVsync })
            Root.Options.Add(o);
        // The action does nothing, because the game is started by Main and not by the library.
        Root.SetAction(_ => 0);
    }

    /// <summary>
    /// Copies switches and plain strings first, then converts the text options one by one, and
    /// throws UsageException at the first bad value. An option that was not given reads as null,
    /// fails its "is string" test and leaves the record's default in place.
    /// </summary>
    public GameOptions Read(ParseResult p)
    {
        var o = new GameOptions
        {
            Headless = p.GetValue(Headless),
            ProfileDir = p.GetValue(Profile),
            Offline = p.GetValue(Offline),
            Script = p.GetValue(Script),
            Bench = p.GetValue(Bench),
            Gallery = p.GetValue(Gallery),
            Verbose = p.GetValue(Verbose),
            NoVsync = p.GetValue(NoVsync),
        };
        if (p.GetValue(Seed) is string seed)
            o = o with { Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw new UsageException($"--seed needs a whole number, not '{seed}'") };
        // "-5" parses as a whole number, so the range test is needed to reject it; 0 is allowed.
        if (p.GetValue(Frames) is string frames)
            o = o with { Frames = int.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f >= 0 ? f : throw new UsageException($"--frames needs a whole number of 0 or more, not '{frames}'") };
        // "1.5" is read with a point whatever the system's culture. Zero, negative numbers and NaN
        // all fail the s > 0 test.
        if (p.GetValue(Seconds) is string secs)
            o = o with { BenchSeconds = float.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 ? s : throw new UsageException($"--seconds needs a positive number, not '{secs}'") };
        if (p.GetValue(MonkeyOpt) is string monkey)
            o = o with { Monkey = float.TryParse(monkey, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m > 0 ? m : throw new UsageException($"--monkey needs a positive number of seconds, not '{monkey}'") };
        if (p.GetValue(Clock) is string clock)
        {
            // TryParse also accepts a time without an offset and would assume the local one, so
            // the text itself must show an offset. The hyphens of a yyyy-MM-dd date stand at
            // indexes 4 and 7, so a last hyphen beyond 9 must belong to an offset such as -05:00,
            // at index 19 after a time with seconds. A bare date is refused.
            if (!DateTimeOffset.TryParse(clock, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when) ||
                !(clock.EndsWith('Z') || clock.Contains('+') || clock.LastIndexOf('-') > 9))
                throw new UsageException($"--clock needs an ISO-8601 date-time with its UTC offset, not '{clock}'");
            o = o with { Clock = when };
        }
        // Checked here so that a mistyped path is reported as a usage error before a window opens.
        if (o.Script != null && !File.Exists(o.Script)) throw new UsageException($"--script: no such file '{o.Script}'");
        // Catches unknown names early and lists the valid ones, so Run's default case is not
        // reached from the command line as long as each listed name has its own case.
        if (o.Bench != null && !Benchmarks.Names.Contains(o.Bench))
            throw new UsageException($"--bench: unknown benchmark '{o.Bench}' (one of: {string.Join(", ", Benchmarks.Names)})");
        return o;
    }
}

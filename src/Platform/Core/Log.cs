using Serilog;
using Serilog.Events;

namespace MotoGame.Platform.Core;

public enum LogLevel { Debug, Info, Warn, Error }

/// <summary>
/// The platform log of one host: forwards to the process logger (stderr and a rolling file once
/// <see cref="LogSetup.Configure"/> ran) and can keep the lines for tests and scripts.
/// </summary>
public sealed class HostLog
{
    private readonly List<(LogLevel Level, string Text)> _captured = new();

    /// <summary>Keep lines in memory (headless hosts do, so tests can read them).</summary>
    public bool CaptureLines { get; set; }
    public int MaxCaptured { get; set; } = 5000;
    public IReadOnlyList<(LogLevel Level, string Text)> Captured => _captured;

    public void ClearCaptured() => _captured.Clear();

    public void Write(LogLevel level, string text)
    {
        if (CaptureLines)
        {
            if (_captured.Count >= MaxCaptured) _captured.RemoveAt(0);
            _captured.Add((level, text));
        }
        switch (level)
        {
            case LogLevel.Debug: Serilog.Log.Debug("{Text}", text); break;
            case LogLevel.Info: Serilog.Log.Information("{Text}", text); break;
            case LogLevel.Warn: Serilog.Log.Warning("{Text}", text); break;
            default: Serilog.Log.Error("{Text}", text); break;
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warn, text);
    public void Error(string text) => Write(LogLevel.Error, text);
}

/// <summary>Log of the current host, for game code.</summary>
public static class GameLog
{
    private static HostLog L => Hosting.GameHost.Current.Log;
    public static void Info(string text) => L.Info(text);
    public static void Warn(string text) => L.Warn(text);
    public static void Error(string text) => L.Error(text);
    public static void Debug(string text) => L.Debug(text);
}

public static class LogSetup
{
    /// <summary>Sends the log to stderr (warnings and worse unless verbose) and to a rolling file in the data folder.</summary>
    public static void Configure(string? dataFolder, bool verbose)
    {
        var cfg = new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.Console(
                restrictedToMinimumLevel: verbose ? LogEventLevel.Debug : LogEventLevel.Warning,
                outputTemplate: "{Level:u4} {Message:lj}{NewLine}{Exception}",
                standardErrorFromLevel: LogEventLevel.Verbose);
        if (dataFolder != null)
        {
            cfg = cfg.WriteTo.File(Path.Combine(dataFolder, "logs", "motogame-.log"),
                restrictedToMinimumLevel: LogEventLevel.Information,
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: 7,
                fileSizeLimitBytes: 10 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u4} {Message:lj}{NewLine}{Exception}");
        }
        Serilog.Log.Logger = cfg.CreateLogger();
    }

    public static void Shutdown() => Serilog.Log.CloseAndFlush();
}

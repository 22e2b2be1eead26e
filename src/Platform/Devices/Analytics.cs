using System.Text;
using System.Text.Json;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Devices;

/// <summary>One logged analytics event: its name and its one named parameter (int or text).</summary>
public readonly record struct AnalyticsEvent(DateTimeOffset Time, string Name, string ParameterName, object Value);

/// <summary>
/// The analytics service's stand-in: every event is appended as one JSON line to "analytics.jsonl" in the data
/// folder (memory only when the host has none). Events are rare (ride start and end), so each is written and
/// flushed at once and survives a crash.
/// </summary>
public sealed class AnalyticsSink : IHostSystem
{
    public const string FileName = "analytics.jsonl";

    private readonly GameHost _host;
    private readonly List<AnalyticsEvent> _events = new();
    private bool _fileFailed;

    private AnalyticsSink(GameHost host)
    {
        _host = host;
        string? folder = host.Options.DataFolder;
        FilePath = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
    }

    public static AnalyticsSink Of(GameHost host) => host.GetOrAddSystem(static h => new AnalyticsSink(h));

    /// <summary>Where events are written; null when they stay in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Events of this run, oldest first (the newest 10,000).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Log(string name, string parameterName, int value) => Add(name, parameterName, value);

    public void Log(string name, string parameterName, string value) => Add(name, parameterName, value ?? "");

    private void Add(string name, string parameterName, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameterName);
        var e = new AnalyticsEvent(_host.Clock.Now, name, parameterName, value);
        if (_events.Count >= 10_000) _events.RemoveAt(0);
        _events.Add(e);
        if (FilePath == null || _fileFailed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(ToJsonLine(e));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game: keep the events in memory from now on.
            _fileFailed = true;
            _host.Log.Warn($"Analytics file {FilePath} cannot be written ({ex.Message}); events stay in memory.");
        }
    }

    /// <summary>{"time":"…","event":"…","params":{"NAME":VALUE}} and a newline, UTF-8.</summary>
    public static byte[] ToJsonLine(AnalyticsEvent e)
    {
        using var ms = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time);
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            if (e.Value is int i) w.WriteNumber(e.ParameterName, i);
            else w.WriteString(e.ParameterName, (string)e.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}

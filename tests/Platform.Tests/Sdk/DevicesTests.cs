/*
 * Covers opening web pages and logging analytics events, both reached through an object that
 * belongs to the host. A headless host records addresses instead of launching anything, unless
 * LaunchOpener is set, and one test sets it with a small script in place of the browser opener.
 * The analytics tests write to a temporary data folder and parse the lines back, or leave the
 * folder out and read the events from memory.
 */
using System.Text.Json;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Sdk;

public sealed class WebPagesTests
{
    /// <summary>
    /// The cases are other schemes, text shaped like a command option, a bare host name, a leading
    /// space, and empty or null. A refused address returns false and is not recorded either.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData(" https://example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_http_and_https_addresses_are_opened(string? url)
    {
        using var host = new HeadlessHost();
        Assert.False(WebPages.Open(url));
        Assert.Empty(WebPageOpener.Of(host).Opened);
    }

    [Fact]
    public void Headless_runs_only_record_the_address()
    {
        using var host = new HeadlessHost();
        Assert.True(WebPages.Open("https://motorush.example/store/rate"));
        Assert.Equal(new[] { "https://motorush.example/store/rate" }, WebPageOpener.Of(host).Opened);
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("opener").FullName;
        try
        {
            string script = Path.Combine(dir, "opener.sh"), output = Path.Combine(dir, "args.txt");
            // The script writes its argument count and first argument to a .tmp file and then
            // renames it. The rename makes the finished file appear in one step, so the waiting
            // loop can't read it half written.
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{output}.tmp' && mv '{output}.tmp' '{output}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            using var host = new HeadlessHost();
            var opener = WebPageOpener.Of(host);
            opener.LaunchOpener = true;
            opener.OpenerProgram = script;
            // The space, &, $( ) and ; would split the text or run a command if it passed through
            // a shell. The address must arrive as one argument in its escaped form, with the space
            // as %20.
            string url = "https://example.com/a b?x=1&y=$(touch " + dir + "/pwned);z";
            Assert.True(opener.Open(url));
            // The opener is a separate process, so its output is awaited for up to 10 s.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var lines = File.ReadAllLines(output);
            Assert.Equal("1", lines[0]);
            Assert.Equal(new Uri(url).AbsoluteUri, lines[1]);
            // This file would exist if the touch command inside the address had been run.
            Assert.False(File.Exists(Path.Combine(dir, "pwned")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public sealed class AnalyticsSinkTests
{
    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder()
    {
        string dir = Directory.CreateTempSubdirectory("analytics").FullName;
        try
        {
            // The first host is disposed before the second one opens the same folder. The later
            // event must be appended to the two already there, not replace them.
            using (var host = new HeadlessHost(new HostOptions { DataFolder = dir, CaptureLog = true, RethrowErrors = true }))
            {
                var sink = AnalyticsSink.Of(host);
                sink.Log("BikeUsedCount", "SteamPunk", 3);
                sink.Log("TotalTimePlayed", "Radodar Aroro", "2m 5s \"fast\"");
            }
            using (var host = new HeadlessHost(new HostOptions { DataFolder = dir }))
                AnalyticsSink.Of(host).Log("BikeUsedCount", "GhostRider", 1);

            var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsSink.FileName));
            Assert.Equal(3, lines.Length);
            var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal("BikeUsedCount", docs[0].GetProperty("event").GetString());
            // The number is read as a JSON number; had it been written as a string, GetInt32 would
            // throw.
            Assert.Equal(3, docs[0].GetProperty("params").GetProperty("SteamPunk").GetInt32());
            Assert.Equal("2m 5s \"fast\"", docs[1].GetProperty("params").GetProperty("Radodar Aroro").GetString());
            Assert.Equal(1, docs[2].GetProperty("params").GetProperty("GhostRider").GetInt32());
            Assert.True(DateTimeOffset.TryParse(docs[0].GetProperty("time").GetString(), out _));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory()
    {
        using var host = new HeadlessHost();
        var sink = AnalyticsSink.Of(host);
        Assert.Null(sink.FilePath);
        sink.Log("TotalTimePlayed", "Police Chase", "1h 0m 0s");
        var e = Assert.Single(sink.Events);
        // The cast to object gives both tuples the same type, because Value is declared as object.
        Assert.Equal(("TotalTimePlayed", "Police Chase", (object)"1h 0m 0s"), (e.Name, e.ParameterName, e.Value));
    }
}

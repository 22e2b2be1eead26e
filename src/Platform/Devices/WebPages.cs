using System.ComponentModel;
using System.Diagnostics;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Devices;

/// <summary>
/// Opens web addresses in the desktop's browser through its opener (xdg-open), the address passed as one
/// argument and never through a shell. Only http and https addresses go out. Headless hosts only record them.
/// </summary>
public sealed class WebPageOpener : IHostSystem
{
    private readonly GameHost _host;
    private readonly List<string> _opened = new();

    private WebPageOpener(GameHost host)
    {
        _host = host;
        LaunchOpener = !host.IsHeadless;
    }

    public static WebPageOpener Of(GameHost host) => host.GetOrAddSystem(static h => new WebPageOpener(h));

    /// <summary>The desktop's opener program.</summary>
    public string OpenerProgram { get; set; } = "xdg-open";

    /// <summary>Start the opener (window runs); when false the address is only recorded.</summary>
    public bool LaunchOpener { get; set; }

    /// <summary>Addresses accepted so far, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Trim() != url) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens a file the caller has already checked, as a file address.</summary>
    internal bool OpenLocalFile(string fullPath)
    {
        string text = new Uri(fullPath).AbsoluteUri;
        _opened.Add(text);
        return !LaunchOpener || Launch(text);
    }

    /// <summary>Opens the address; false when it is refused or the opener could not be started.</summary>
    public bool Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            _host.Log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        string text = uri!.AbsoluteUri;
        _opened.Add(text);
        return !LaunchOpener || Launch(text);
    }

    private bool Launch(string text)
    {
        var psi = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(text);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _host.Log.Warn($"Could not start {OpenerProgram} for {text}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Opening a web page on the current host's device.</summary>
public static class WebPages
{
    public static bool Open(string? url) => WebPageOpener.Of(GameHost.Current).Open(url);

    /// <summary>
    /// Opens a page shipped next to the game (e.g. the privacy notice). The path must stay inside the game's own
    /// folder; it goes to the opener as a file address, as one argument.
    /// </summary>
    public static bool OpenShipped(string relativePath)
    {
        string root = Path.GetFullPath(AppContext.BaseDirectory);
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        var host = GameHost.Current;
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full))
        {
            host.Log.Warn($"Refused to open shipped page '{relativePath}'.");
            return false;
        }
        return WebPageOpener.Of(host).OpenLocalFile(full);
    }
}

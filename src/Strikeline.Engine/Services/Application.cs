using Strikeline.Engine.Core;

namespace Strikeline.Engine.Services;

/// <summary>Network reachability, outbound links and quitting.</summary>
public sealed class Application
{
    private readonly Log log;

    public Application(Log log) => this.log = log;

    /// <summary>Whether the device has a network; a setting so "offline" can be tried.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>Set by the desktop host to hand links to the system's opener.</summary>
    public Action<string>? UrlOpener { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>URLs handed out so far (headless runs and tests read them).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// Opens an http, https or store ("market:") link; anything else is refused so stored or typed text
    /// cannot launch other programs.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            log.Warning($"Refused to open the link '{url}': only http, https and market links are opened.");
            return false;
        }
        OpenedUrls.Add(url);
        log.Info($"Opening link {url}");
        try { UrlOpener?.Invoke(url); }
        catch (Exception ex) { log.Error($"Could not open the link: {ex.Message}"); return false; }
        return true;
    }

    public static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" || (uri.Scheme == "market" && url.StartsWith("market://details?id=", StringComparison.Ordinal));
    }

    public void Quit()
    {
        log.Info("Quit requested.");
        QuitRequested = true;
    }
}

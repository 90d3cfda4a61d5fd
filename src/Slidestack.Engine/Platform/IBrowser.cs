namespace Slidestack.Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Returns false (and logs) when the address is refused or cannot be opened.</summary>
    bool Open(string url);

    /// <summary>
    /// As <see cref="Open(string)"/>; an opener that starts but then reports failure (no browser found)
    /// runs <paramref name="failedLater"/> on the main thread.
    /// </summary>
    bool Open(string url, Action? failedLater) => Open(url);
}

/// <summary>Records addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!BrowserAddress.IsAllowed(url))
        {
            Log.Write("Browser: refused an address that is not http or https");
            return false;
        }

        Opened.Add(url);
        return true;
    }
}

public static class BrowserAddress
{
    /// <summary>Only absolute http and https addresses are handed to a browser.</summary>
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Accessor: open a web address through the current host.</summary>
public static class Browser
{
    public static bool Open(string url) => EngineHost.Current.Browser.Open(url);

    /// <summary>Opens an address; <paramref name="failedLater"/> runs on the main thread if the opener fails after starting.</summary>
    public static bool Open(string url, Action? failedLater) => EngineHost.Current.Browser.Open(url, failedLater);
}

namespace Engine.Platform;

/// <summary>Requests to the running program: quit, and show a web address in the user's browser.</summary>
public static class Application
{
    /// <summary>What shows a checked web address; hosts and tests may replace it. The default is <see cref="BrowserLauncher.Launch"/>.</summary>
    public static Action<string> UrlLauncher { get; set; } = BrowserLauncher.Launch;

    /// <summary>Asks the host to end the program after the current frame (<see cref="World.QuitRequested"/>).</summary>
    public static void Quit() => World.Current.QuitRequested = true;

    /// <summary>
    /// Shows an absolute http or https address. Anything else (files, other schemes, relative or
    /// malformed texts) is refused and logged, as is a launch that fails; both answer false.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            PlatformLog.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            UrlLauncher(uri.AbsoluteUri);
            return true;
        }
        catch (Exception exception)
        {
            PlatformLog.Warning($"Could not open \"{uri.AbsoluteUri}\": {exception.Message}");
            return false;
        }
    }
}

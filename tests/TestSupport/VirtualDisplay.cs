using Launch;

namespace TestSupport;

/// <summary>
/// A virtual X server of a test's own: the programs' own starter, with the patience a loaded machine needs. The server
/// picks a free display number itself, so tests in parallel processes never race for a number.
/// </summary>
public sealed class VirtualDisplay : IAsyncDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromMinutes(2);

    private readonly OwnDisplay _server;

    private VirtualDisplay(OwnDisplay server)
    {
        _server = server;
    }

    public static bool CanStart => ChildProcess.FindOnPath("Xvfb") is not null;

    /// <summary>The value for DISPLAY, such as ":1".</summary>
    public string Name => _server.Name;

    public static async Task<VirtualDisplay> StartAsync() => new(await OwnDisplay.StartAsync(startTimeout: s_startTimeout));

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}

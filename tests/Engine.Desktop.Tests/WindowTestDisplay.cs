using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>
/// A virtual display of the test's own, made the process's display, with the display and the world current
/// before it kept: disposing puts both back, so one window test leaves the next as it found it.
/// </summary>
internal sealed class WindowTestDisplay : IAsyncDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string? _previousDisplay;
    private readonly World? _previousWorld;

    private WindowTestDisplay(VirtualDisplay display)
    {
        _display = display;
        _previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        _previousWorld = World.HasCurrent ? World.Current : null;
        DisplayEnvironment.Use(display.Name);
    }

    public string Name => _display.Name;

    public static async Task<WindowTestDisplay> StartAsync() => new(await VirtualDisplay.StartAsync());

    public async ValueTask DisposeAsync()
    {
        World.Current = _previousWorld!;
        DisplayEnvironment.Use(_previousDisplay);
        await _display.DisposeAsync();
    }
}

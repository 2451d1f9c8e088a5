using Engine;
using Engine.Platform;

namespace Client;

/// <summary>
/// Holds the boot back until the servers it talks to take connections, so that the window opens and the scene is
/// built while they start; their addresses are in the settings by then. A server that could not start ends the run,
/// which reports it, also when the boot is under way.
/// </summary>
internal sealed class BootWhenServersUp : Component
{
    /// <summary>Done once the boot may start.</summary>
    public Task? ready;

    /// <summary>Done once every server has started; faulted when one could not.</summary>
    public Task? started;

    public Action? boot;

    private bool _booted;

    protected override void Update()
    {
        if (started is { IsCompleted: true, IsCompletedSuccessfully: false } || ready is { IsCompleted: true, IsCompletedSuccessfully: false })
        {
            GameObject.Destroy();
            Application.Quit();
            return;
        }
        if (!_booted && ready is { IsCompletedSuccessfully: true })
        {
            _booted = true;
            boot?.Invoke();
        }
        if (_booted && started is { IsCompletedSuccessfully: true })
        {
            GameObject.Destroy();
        }
    }
}

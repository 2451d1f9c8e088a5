using Engine;
using Engine.Platform;

namespace Client;

/// <summary>
/// Holds the boot back until the embedded servers are up, so that the window opens and the scene is built while
/// they start; their addresses are in the settings by then. A start that failed ends the run, which reports it.
/// </summary>
internal sealed class BootWhenServersUp : Component
{
    public Task? servers;

    public Action? boot;

    protected override void Update()
    {
        if (servers is not { IsCompleted: true } started)
        {
            return;
        }
        GameObject.Destroy();
        if (started.IsCompletedSuccessfully)
        {
            boot?.Invoke();
        }
        else
        {
            Application.Quit();
        }
    }
}

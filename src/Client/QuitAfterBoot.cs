using Engine;
using Engine.Platform;
using Managers;

namespace Client;

/// <summary>
/// Quits once the start has ended and stayed ended for a set number of frames: every manager up and no loading
/// screen shown (the first scene's loading comes a few frames after the boot's). A run that looks at the start
/// is then as long as the start, however busy the machine; --frames stays its cap.
/// </summary>
internal sealed class QuitAfterBoot : Component
{
    public int frames;

    private int _quiet;

    protected override void Update()
    {
        _quiet = Started() ? _quiet + 1 : 0;
        if (_quiet > frames)
        {
            Application.Quit();
        }
    }

    /// <summary>Every manager up and no loading screen shown.</summary>
    public static bool Started() =>
        GameManager.instance is { BootLoadingTask.LoadFinish: true } && UIManager.GetInst().LoadingUis.Count == 0;
}

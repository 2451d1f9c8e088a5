using Engine;
using Engine.Platform;
using Managers;

namespace Client;

/// <summary>
/// Quits a set number of frames after the start has ended: every manager up and no loading screen left. A run
/// that looks at the start is then as long as the start, however busy the machine; --frames stays its cap.
/// </summary>
internal sealed class QuitAfterBoot : Component
{
    public int frames;

    private int _left = -1;

    protected override void Update()
    {
        if (_left < 0)
        {
            if (!Started())
            {
                return;
            }
            _left = frames;
        }
        if (_left-- == 0)
        {
            Application.Quit();
        }
    }

    private static bool Started() =>
        GameManager.instance is { BootLoadingTask.LoadFinish: true } && UIManager.GetInst().LoadingUis.Count == 0;
}

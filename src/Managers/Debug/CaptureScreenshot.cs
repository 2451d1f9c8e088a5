using System.Globalization;
using Engine;
using Engine.Platform;

namespace Managers;

/// <summary>F12 writes the drawn frame as "Screenshots/screenshot_N.png" of the profile's data folder, N counting from 1.</summary>
public class CaptureScreenshot : Component
{
    public const string FOLDER = "Screenshots";

    public int id;

    protected override void Update()
    {
        if (!World.Input.WentDown(Key.F12))
        {
            return;
        }
        string folder = Path.Combine(DataFolders.PersistentDataPath, FOLDER);
        Directory.CreateDirectory(folder);
        id++;
        string file = Path.Combine(folder, "screenshot_" + id.ToString(CultureInfo.InvariantCulture) + ".png");
        ScreenCapture.CaptureScreenshot(file);
        PlatformLog.Info("截图已保存至：" + file);
    }
}

using System.Numerics;
using Engine;
using Managers;

namespace Client;

/// <summary>
/// The scene the client starts in: the UI canvas that the UI manager finds by name, the
/// diagnostics overlay, and the boot object with its settings, which boots at the first frame.
/// </summary>
internal static class BootScene
{
    public const string CanvasName = "Canvas";
    public const string DebugName = "Debug";
    public const string BootName = "GameManager";

    public static GameManager Build(ClientOptions options)
    {
        BuildCanvas();
        var debug = Stretched(new GameObject(DebugName));
        var boot = new GameObject(BootName).AddComponent<GameManager>();
        boot.net = options.Net;
        boot.hotUpdate = options.HotUpdate;
        boot.taptap = options.Taptap;
        boot.env = options.Env;
        boot.debug = debug;
        return boot;
    }

    /// <summary>The warm dark tone behind every panel until a scene brings its own background.</summary>
    public static readonly Color InitBgColor = new(0.16f, 0.12f, 0.10f);

    private static void BuildCanvas()
    {
        GameObject canvas = Stretched(new GameObject(CanvasName));
        GameObject bgs = Stretched(new GameObject("Bgs", canvas));
        GameObject initBg = new("InitBg", bgs);
        initBg.Rect.SizeDelta = new Vector2(DesignSpace.Width, DesignSpace.Height);
        initBg.AddComponent<Image>().Color = InitBgColor;
        Stretched(new GameObject("UIRoot", canvas)).AddComponent<TouchGroup>();
        GameObject fullMask = Stretched(new GameObject("FullMask", canvas));
        fullMask.AddComponent<Image>().Color = Color.Clear;
        fullMask.AddComponent<Button>();
        fullMask.SetActive(false);
    }

    private static GameObject Stretched(GameObject gameObject)
    {
        gameObject.Rect.StretchToParent();
        return gameObject;
    }
}

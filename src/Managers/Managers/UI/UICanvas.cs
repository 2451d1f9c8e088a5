using System.Numerics;
using Engine;

namespace Managers;

/// <summary>
/// The UI roots of a boot scene, named as the UI manager finds them: "Canvas" holding "Bgs" with
/// the image "InitBg", "UIRoot" with its touch group, and the inactive full-screen button "FullMask".
/// </summary>
public static class UICanvas
{
    /// <summary>The warm dark tone behind every panel until a scene brings its own background.</summary>
    public static readonly Color InitBgColor = new(0.16f, 0.12f, 0.10f);

    public static GameObject Build()
    {
        GameObject canvas = Stretched(new GameObject(UIManager.CANVAS));
        GameObject bgs = Stretched(new GameObject(UIManager.BGS, canvas));
        GameObject initBg = new(UIManager.INIT_BG, bgs);
        initBg.Rect.SizeDelta = new Vector2(DesignSpace.Width, DesignSpace.Height);
        initBg.AddComponent<Image>().Color = InitBgColor;
        Stretched(new GameObject(UIManager.UI_ROOT, canvas)).AddComponent<TouchGroup>();
        GameObject fullMask = Stretched(new GameObject(UIManager.FULL_MASK, canvas));
        fullMask.AddComponent<Image>().Color = Color.Clear;
        fullMask.AddComponent<Button>();
        fullMask.SetActive(false);
        return canvas;
    }

    private static GameObject Stretched(GameObject gameObject)
    {
        gameObject.Rect.StretchToParent();
        return gameObject;
    }
}

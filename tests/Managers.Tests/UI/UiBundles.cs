using System.Numerics;
using BaseUI;
using Engine;
using TestSupport;

namespace Managers.Tests.UI;

/// <summary>
/// Bundles for screens in tests, written with the engine's bundle writer: the framework's
/// "LoadingUI" and "AudioSound" in "base.ab" and "TipInfo" in "baseui.ab", and "uitest.ab" with a
/// panel and a popup whose labels are localized.
/// </summary>
internal static class UiBundles
{
    public const string Test = "uitest.ab";
    public const string Panel = "Panel";
    public const string Popup = "Popup";
    public const string Term = "txt_load_scene";

    /// <summary>Writes the test bundle into <paramref name="folder"/>, built in a world of its own.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        using var builder = new HeadlessHost();
        var test = new AssetBundleWriter(Test);
        test.AddTemplate(Panel, PanelTemplate());
        test.AddTemplate(Popup, PopupTemplate());
        test.Save(Path.Combine(folder, Test));
    }

    private static GameObject PanelTemplate()
    {
        var root = new GameObject(Panel);
        root.Rect.StretchToParent();
        var panel = root.AddComponent<AbstractUI>();
        panel.bg = new GameObject("Bg", root).AddComponent<Image>();
        Label(root);
        return root;
    }

    private static GameObject PopupTemplate()
    {
        var root = new GameObject(Popup);
        root.Rect.SizeDelta = new Vector2(700, 600);
        var popup = root.AddComponent<BasePopup>();
        root.AddComponent<Image>();
        var close = new GameObject("Close", root);
        close.Rect.SizeDelta = new Vector2(80, 80);
        close.AddComponent<Image>();
        popup.closeBtn = close.AddComponent<Button>();
        Label(root);
        return root;
    }

    private static void Label(GameObject parent)
    {
        var label = new GameObject("Label", parent);
        label.AddComponent<RichTextLabel>().Text = "unset";
        label.AddComponent<LocalizeText>().term = Term;
    }

    public sealed class Factory(string name) : UIFactory
    {
        public override string AssetPath() => Test;

        public override string UIName() => name;
    }
}

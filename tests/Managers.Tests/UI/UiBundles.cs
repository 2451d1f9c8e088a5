/*
 * Builds small UI and audio object trees in code and saves them as bundle files that a test boot
 * can load in place of real art. Write is the entry point: it opens a headless world, has one
 * builder method make the root object of each template, and hands each root to a writer that is
 * saved under the bundle's own name. UiHost later opens two of these bundles and pushes the popup
 * through Factory, so the template names here and the names asked for there must agree.
 */
using System.Numerics;
using BaseUI;
using Engine;
using TestSupport;

namespace Managers.Tests.UI;

/// <summary>
/// Bundles for screens in tests, written with the engine's bundle writer: the framework's
/// "LoadingUI", "AudioSound" and the game-control template in "base.ab" and "TipInfo" in
/// "baseui.ab", and "uitest.ab" with a panel and a popup whose labels are localized.
/// </summary>
internal static class UiBundles
{
    public const string Test = "uitest.ab";
    public const string Panel = "Panel";
    public const string Popup = "Popup";
    public const string Term = "txt_load_scene";
    public const string GameCtrl = "GameCtrl";

    /// <summary>Writes the three bundles into <paramref name="folder"/>, built in a world of their own.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // Must come before the first template, as the builders create game objects, and it stays
        // open until the method returns, after the last save.
        using var builder = new HeadlessHost();
        var baseAb = new AssetBundleWriter(UIManager.BASE_AB);
        baseAb.AddTemplate(UIManager.LOADING_UI, LoadingScreen());
        baseAb.AddTemplate(AudioManager.AUDIO_SOUND, AudioSound());
        baseAb.AddTemplate(GameCtrl, GameControl());
        baseAb.Save(Path.Combine(folder, UIManager.BASE_AB));
        Save(folder, UIManager.BASE_UI_AB, UIManager.TIP_INFO, Tip());
        var test = new AssetBundleWriter(Test);
        test.AddTemplate(Panel, PanelTemplate());
        test.AddTemplate(Popup, PopupTemplate());
        test.Save(Path.Combine(folder, Test));
    }

    private static void Save(string folder, string bundle, string name, GameObject root)
    {
        var writer = new AssetBundleWriter(bundle);
        writer.AddTemplate(name, root);
        writer.Save(Path.Combine(folder, bundle));
    }

    private static GameObject LoadingScreen()
    {
        var root = new GameObject(UIManager.LOADING_UI);
        root.Rect.StretchToParent();
        var loading = root.AddComponent<LoadingUI>();
        var bar = new GameObject("Bar", root);
        // The references between components are set here by hand; a field left unset would be
        // missing from the saved template.
        loading.slider = bar.AddComponent<ProgressBar>();
        loading.slider.Fill = new GameObject("Fill", bar).AddComponent<Image>();
        loading.progressText = new GameObject("Text", root).AddComponent<RichTextLabel>();
        return root;
    }

    /// <summary>The game-control object: a loader that asks for nothing more.</summary>
    private static GameObject GameControl()
    {
        var root = new GameObject(GameCtrl);
        root.AddComponent<Scenes.RecordingLoader>();
        return root;
    }

    /// <summary>An object with one audio source.</summary>
    private static GameObject AudioSound()
    {
        var root = new GameObject(AudioManager.AUDIO_SOUND);
        root.AddComponent<AudioSource>();
        return root;
    }

    private static GameObject Tip()
    {
        var root = new GameObject(UIManager.TIP_INFO);
        root.AddComponent<TipInfo>().infoTxt = root.AddComponent<RichTextLabel>();
        return root;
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
        // UiHost.Usable dereferences closeBtn without a null check, so this template has to assign
        // it below.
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
        // A label that still reads "unset" on screen has not been given its localized text, which
        // lets a test tell the two states apart.
        label.AddComponent<RichTextLabel>().Text = "unset";
        label.AddComponent<LocalizeText>().term = Term;
    }

    /// <summary>
    /// Pairs the test bundle with one template name; the name has to be one that Write added to
    /// that bundle, so Panel or Popup.
    /// </summary>
    public sealed class Factory(string name) : UIFactory
    {
        public override string AssetPath() => Test;

        public override string UIName() => name;
    }
}

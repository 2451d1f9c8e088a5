using System.Collections;
using System.Numerics;
using BaseUI;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Owns the screen: finds the UI roots of the boot scene, fits the UI root to the screen's safe
/// area, and keeps a stack of full-screen panels (the top one is current) and a list of popups
/// (the last one is the top, the only one usable). It opens and closes them with their animations
/// and sounds, keeps loading screens above every panel, shows tips, blocks touches for the guide,
/// offers a one-touch full-screen catcher, and re-applies the language to what is open.
/// </summary>
/// <remarks>
/// A game module opens its screens here: <see cref="CreateUI{T}"/> for a panel deriving from
/// <see cref="AbstractUI"/>, <see cref="PushPopup{T}"/> for a popup deriving from
/// <see cref="BasePopup"/>, each named by a <see cref="UIFactory"/>; <see cref="CreateUIItem{T}"/>
/// for an element inside them.
/// </remarks>
public partial class UIManager : IManager
{
    public const string CANVAS = "Canvas";
    public const string BGS = "Bgs";
    public const string INIT_BG = "InitBg";
    public const string UI_ROOT = "UIRoot";
    public const string FULL_MASK = "FullMask";

    private const float IntroTime = 0.2f;
    private const float OutroTime = 0.3f;

    private readonly Stack<AbstractUI> uiStack = new();
    private int uiIdGen;
    private GameObject? m_canvas;
    private GameObject? _bgs;
    private GameObject? _uiRoot;
    private GameObject? fullMask;
    private Image? initBg;

    /// <summary>Design size over safe-area size, per axis.</summary>
    public Vector2 scalRadio { get; private set; } = Vector2.One;

    public static UIManager GetInst() => GameManager.GetUIManager();

    /// <summary>Parent of every panel, popup, item, tip and loading screen.</summary>
    public GameObject UIRoot => _uiRoot ?? throw NotReady();

    /// <summary>Open panels, the current one first.</summary>
    public IReadOnlyList<AbstractUI> Panels => [.. uiStack];

    private TouchGroup RootGroup => UIRoot.GetComponent<TouchGroup>() ?? throw new InvalidOperationException($"\"{UI_ROOT}\" has no touch group.");

    private Image InitBg => initBg ?? throw NotReady();

    private GameObject FullMask => fullMask ?? throw NotReady();

    private static InvalidOperationException NotReady() => new("The UI manager has not found the UI roots yet.");

    /// <summary>Finds the roots and fits the UI root to the safe area; missing roots fail the phase.</summary>
    protected override IEnumerator PreInitialize0()
    {
        m_canvas = GameObject.FindRoot(CANVAS) ?? throw new InvalidOperationException($"The boot scene has no \"{CANVAS}\".");
        m_canvas.SurviveSceneChange = true;
        _bgs = Child(m_canvas, BGS);
        _uiRoot = Child(m_canvas, UI_ROOT);
        yield return null;
        initBg = Child(_bgs, INIT_BG).GetComponent<Image>() ?? throw new InvalidOperationException($"\"{INIT_BG}\" has no image.");
        fullMask = Child(m_canvas, FULL_MASK);
        fullMask.SetActive(false);
        FitSafeArea(World.Screen);
        PreInitializeFinish();
    }

    private static GameObject Child(GameObject parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"\"{parent.Name}\" has no \"{name}\".");

    private void FitSafeArea(Screen screen)
    {
        RectF safe = screen.SafeArea;
        scalRadio = new Vector2(DesignSpace.Width / safe.Width, DesignSpace.Height / safe.Height);
        RectTransform rect = UIRoot.Rect;
        rect.AnchorMin = new Vector2(safe.X / screen.Width, safe.Y / screen.Height);
        rect.AnchorMax = new Vector2(safe.Right / screen.Width, safe.Bottom / screen.Height);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>A size in design units as safe-area screen units.</summary>
    public Vector2 SizeScale(Vector2 size) => size / scalRadio;

    /// <summary>
    /// Opens a panel of the factory's template under the UI root, numbered, on top of the stack;
    /// the panel below stays as it is. Set-up runs once per object, <c>Init</c> at every opening.
    /// </summary>
    public T CreateUI<T>(UIFactory factory, PayloadMap? param = null, UIIntroType introType = UIIntroType.None, bool playAudio = true, bool fromPool = true)
        where T : AbstractUI
    {
        ArgumentNullException.ThrowIfNull(factory);
        string bundle = factory.AssetPath();
        string name = factory.UIName();
        T ui = (fromPool
                ? ObjectPoolManager.GetInst().CreateGameObjectInstance<T>(bundle, name, UIRoot)
                : GameObjectManager.GetInst().CreateGameObjectInstance<T>(bundle, name, UIRoot))
            ?? throw new InvalidOperationException($"Template {name} of {bundle} has no {typeof(T).Name}.");
        // A reused panel may have been taken down mid-animation; its stopped tweens will never end it.
        ui.DropAnimations();
        ui.ChangeBgSize(InitBg.Rect.Size);
        ui.UiInstId = ++uiIdGen;
        uiStack.Push(ui);
        if (introType == UIIntroType.Move)
        {
            ui.Rect.AnchoredPosition = new Vector2(ui.Rect.Size.X, 0f);
            ui.Rect.TweenAnchoredPosition(Vector2.Zero, IntroTime);
        }
        if (playAudio)
        {
            UISound.Play(SoundType.openUI);
        }
        KeepLoadingOnTop();
        ui.InitComponent();
        ui.Init(param);
        LocalizationManager.Localize(ui.GameObject);
        return ui;
    }

    /// <summary>Closes the top panel and shows the one below; an empty stack is an error.</summary>
    public void CloseUI(UIOutroType outroType = UIOutroType.None)
    {
        AbstractUI closed = uiStack.Pop();
        if (uiStack.TryPeek(out AbstractUI? below))
        {
            below.Show();
        }
        TweenSequence sequence = Tweens.Sequence(closed.Rect);
        if (outroType == UIOutroType.Move)
        {
            sequence.Append(closed.Rect.TweenAnchoredPosition(new Vector2(closed.Rect.Size.X, 0f), OutroTime));
        }
        GameManager.GetEventManager().UnlistenAllObjListener(closed.GameObject);
        sequence.AppendCallback(() => GameObjectManager.GetInst().DestroyGameObject(closed));
        UISound.Play(SoundType.closeUI);
    }

    /// <summary>Closes every panel at once, without animation or sound.</summary>
    public void CloseAllUI()
    {
        while (uiStack.TryPop(out AbstractUI? ui))
        {
            if (!ui.IsDestroyed)
            {
                GameObjectManager.GetInst().DestroyGameObject(ui);
            }
        }
    }

    /// <summary>An element of the template under <paramref name="parent"/> (the UI root when none), from the pool, localized.</summary>
    public T CreateUIItem<T>(string assetPath, string templateName, GameObject? parent, PayloadMap? param = null, bool init = true)
        where T : UIItem
    {
        T item = ObjectPoolManager.GetInst().CreateGameObjectInstance<T>(assetPath, templateName, parent ?? UIRoot)
            ?? throw new InvalidOperationException($"Template {templateName} of {assetPath} has no {typeof(T).Name}.");
        if (init)
        {
            item.InitComponent();
            item.Init(param);
        }
        LocalizationManager.Localize(item.GameObject);
        return item;
    }

    /// <summary>The object at the slash-separated <paramref name="path"/> below the UI root; a path that leads nowhere is an error.</summary>
    public RectTransform FindByPath(string path) =>
        UIRoot.Find(path)?.Rect ?? throw new KeyNotFoundException($"Nothing at \"{path}\" below \"{UI_ROOT}\".");

    /// <summary>Applies the current language to every open panel, top down, then every popup, oldest first.</summary>
    public void ChangeLocalization()
    {
        foreach (AbstractUI ui in uiStack)
        {
            LocalizationManager.Localize(ui.GameObject);
        }
        foreach (BasePopup popup in popupStack)
        {
            LocalizationManager.Localize(popup.GameObject);
        }
    }
}

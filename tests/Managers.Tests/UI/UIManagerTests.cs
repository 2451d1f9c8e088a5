/*
 * Drives the UI manager on a started UI through popups, panels, the full-screen mask, touch
 * blocking, tips and a language change. Opening a popup takes use away from what lies below it,
 * and closing hands it back. Closed popups and panels are kept and returned by a later open, so
 * several tests take one down in the middle of something and check that nothing is left over.
 * Animations move only when the host steps, so the frame counts decide what is still on screen.
 */
using System.Numerics;
using BaseUI;
using Engine;
using TestSupport;
using Util;

namespace Managers.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly UiHost _ui = UiHost.Start();

    public void Dispose() => _ui.Dispose();

    private static UIManager UI => UiHost.UI;

    private static TouchGroup RootGroup => UI.UIRoot.GetComponent<TouchGroup>()!;

    [Fact]
    public void OnlyTheNewestPopupIsUsableAndClosingNewestFirstHandsUseBackDownToTheRoot()
    {
        int created = 0;
        BootHost.Bus.ListenEvent(_ui.Boot.BootObject, GameEventType.PopupCreated, _ => created++);
        BasePopup[] popups = [.. Enumerable.Range(0, 3).Select(_ => UiHost.Push<BasePopup>())];

        Assert.Equal(3, created);
        // Popups are listed oldest first, so the usable one is the last.
        Assert.Equal(popups, UI.Popups);
        Assert.False(RootGroup.Interactable);
        Assert.Equal([false, false, true], popups.Select(UiHost.Usable));

        UI.ClosePopup();
        Assert.Equal([false, true], popups[..2].Select(UiHost.Usable));
        // The root stays off while any popup is open and returns only with the last close.
        Assert.False(RootGroup.Interactable);
        UI.ClosePopup();
        Assert.True(UiHost.Usable(popups[0]));
        Assert.False(RootGroup.Interactable);
        UI.ClosePopup();

        Assert.Empty(UI.Popups);
        Assert.True(RootGroup.Interactable);
        Assert.All(popups, p => Assert.False(p.GameObject.ActiveSelf));
        // Closing with no popup open does nothing, unlike CloseUI with no panel, which throws.
        UI.ClosePopup();
        Assert.True(RootGroup.Interactable);
    }

    [Fact]
    public void AZoomedCloseLeavesThePopupShrinkingOnScreenButOutOfTheListAtOnce()
    {
        BasePopup popup = UiHost.Push<BasePopup>(PopupAniType.Zoom);
        // The zoom takes twelve frames, so after fifteen the popup is at full scale.
        _ui.Host.Step(15);
        Assert.Equal(Vector3.One, popup.Rect.LocalScale);

        UI.ClosePopup(popup, PopupAniType.Zoom);
        Assert.Empty(UI.Popups);
        Assert.True(RootGroup.Interactable);
        // Six of the outro's twelve frames: the popup is still visible and partly shrunk, though
        // the list let go of it at once.
        _ui.Host.Step(6);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.NotEqual(1f, popup.Rect.LocalScale.X);
        _ui.Host.Step(6);
        Assert.False(popup.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AClosingPopupTakesNoTouchAndASecondCloseOfItChangesNothing()
    {
        BasePopup popup = UiHost.Push<BasePopup>(PopupAniType.Bottom);
        _ui.Host.Step(12);
        // Read only after the intro has finished, since the button moves with the popup until
        // then.
        Vector2 close = popup.closeBtn!.Rect.WorldRect.Center;
        popup.closeBtn.Clicked.Add(() => UI.ClosePopup(popup, PopupAniType.Bottom));

        _ui.Click(close);
        Assert.Empty(UI.Popups);
        Assert.False(UiHost.Usable(popup));
        // This second close comes while the outro started by the click is still running. It must
        // not disturb that outro or the popup's later reuse, which the push further down checks.
        UI.ClosePopup(popup, PopupAniType.Bottom);
        _ui.Host.Step(30);
        Assert.False(popup.GameObject.ActiveSelf);

        // Back from the pool: this push's animation, usable, at its own size.
        BasePopup again = UiHost.Push<BasePopup>(PopupAniType.Zoom);
        Assert.Same(popup, again);
        Assert.True(UiHost.Usable(again));
        Assert.Equal(PopupAniType.Zoom, again.AniType);
        Assert.Equal(new Vector2(700, 600), again.Rect.Size);
    }

    [Fact]
    public void APopupTakenDownMidIntroPlaysItsIntroWholeWhenItIsPushedAgain()
    {
        BasePopup popup = UiHost.Push<BasePopup>(PopupAniType.BottomAndScale);
        // Fourteen frames are two into the growing half of the intro, so the popup is taken down
        // at a height between 200 and 600. If that height were kept, the replayed intro would not
        // end at 700 by 600.
        _ui.Host.Step(14);
        UI.CloseAllPopup();

        BasePopup again = UiHost.Push<BasePopup>(PopupAniType.BottomAndScale);
        Assert.Same(popup, again);
        Assert.Equal(1400f, again.Rect.LocalPosition.Y);
        _ui.Host.Step(24);
        Assert.Equal(new Vector2(700, 600), again.Rect.Size);
        Assert.Equal(0f, again.Rect.LocalPosition.Y);
        Assert.Null(again.currentAni);
    }

    [Fact]
    public void PanelsStackNumberedUnderTheLoadingScreenAndCloseShowingTheOneBelow()
    {
        var factory = new UiBundles.Factory(UiBundles.Panel);
        AbstractUI first = UI.CreateUI<AbstractUI>(factory);
        // The awaited event is never sent, so the loading screen stays open throughout and the
        // second panel has to slot in beneath it.
        var waiting = new EventLoadingTask(new Dictionary<int, int> { [GameEventType.TestEvent1] = 1 });
        LoadingUI loading = UI.StartLoading(null, [waiting], "[wait]");
        AbstractUI second = UI.CreateUI<AbstractUI>(factory, introType: UIIntroType.Move);

        Assert.Equal(first.UiInstId + 1, second.UiInstId);
        // Panels are listed newest first, the reverse of Popups.
        Assert.Equal([second, first], UI.Panels);
        Assert.True(loading.GameObject.SiblingIndex > second.GameObject.SiblingIndex);
        Assert.Equal(new Vector2(900, 1600), second.bg!.Rect.Size);
        // The move starts one panel width, 900, to the side and reaches zero after twelve frames.
        Assert.Equal(900f, second.Rect.AnchoredPosition.X);
        _ui.Host.Step(12);
        Assert.Equal(Vector2.Zero, second.Rect.AnchoredPosition);

        // Hidden by hand, so that its being active again can only come from closing the panel
        // above it.
        first.Hide();
        UI.CloseUI(UIOutroType.Move);
        Assert.True(first.GameObject.ActiveSelf);
        // The closed panel stays active while it moves out: still there after 17 frames, gone by
        // 19.
        _ui.Host.Step(17);
        Assert.True(second.GameObject.ActiveSelf);
        _ui.Host.Step(2);
        Assert.False(second.GameObject.ActiveSelf);
        UI.CloseAllUI();
        Assert.Empty(UI.Panels);
        Assert.Throws<InvalidOperationException>(() => UI.CloseUI());
    }

    [Fact]
    public void APanelTakenDownMidAnimationPlaysItsNextAnimationAtOnceWhenReopened()
    {
        var factory = new UiBundles.Factory(UiBundles.Panel);
        AbstractUI panel = UI.CreateUI<AbstractUI>(factory);
        // Left unfinished on purpose. If the panel kept it as current when taken down, the next
        // animation would wait in the queue behind it.
        panel.PlayAni(new UIAnimation(panel));
        UI.CloseAllUI();

        AbstractUI again = UI.CreateUI<AbstractUI>(factory);
        Assert.Same(panel, again);
        Assert.Null(again.currentAni);
        var next = new UIAnimation(again);
        again.PlayAni(next);
        Assert.Same(next, again.currentAni);
        Assert.Empty(again.uiAnimations);
    }

    [Fact]
    public void TheFullMaskCatchesOneTouchForTheLatestCallbackOnly()
    {
        var calls = new List<string>();
        UI.ShowFullMask(() => calls.Add("first"));
        UI.ShowFullMask(() => calls.Add("second"));

        // The second callback has replaced the first. The first click runs it and hides the mask,
        // so the second click adds no call.
        _ui.Click(new Vector2(450, 800));
        _ui.Click(new Vector2(450, 800));

        Assert.Equal(["second"], calls);
        Assert.False(UI.UIRoot.Parent!.Find(UIManager.FULL_MASK)!.ActiveSelf);
    }

    [Fact]
    public void BlockedTouchesPassTheUIRootUntilReset()
    {
        AbstractUI panel = UI.CreateUI<AbstractUI>(new UiBundles.Factory(UiBundles.Panel));
        int clicks = 0;
        panel.bg!.GameObject.AddComponent<Button>().Clicked.Add(() => clicks++);

        UI.BlockClick();
        // This click falls on the button while touches are blocked and is not counted; the same
        // click after the reset is.
        _ui.Click(new Vector2(450, 800));
        UI.ResetClick();
        _ui.Click(new Vector2(450, 800));

        Assert.Equal(1, clicks);
        // Paths start below the UI root, and a path that leads nowhere throws instead of giving
        // null.
        Assert.Same(panel.bg.Rect, UI.FindByPath("Panel/Bg"));
        Assert.Throws<KeyNotFoundException>(() => UI.FindByPath("Panel/Nothing"));
    }

    [Fact]
    public void ATipShowsItsTextAndDriftsUpForASecondThenIsGone()
    {
        UI.ShowTipInfo("Saved");
        TipInfo tip = UI.UIRoot.GetComponentsInChildren<TipInfo>().Single();
        Assert.Equal("Saved", tip.infoTxt!.Text);
        Assert.Equal(400f, tip.Rect.LocalPosition.Y);

        _ui.Host.Step(30);
        // Y grows downward, so drifting up from 400 means a smaller value. Half a second in, it
        // has moved by less than 100.
        Assert.InRange(tip.Rect.LocalPosition.Y, 301f, 399f);
        _ui.Host.Step(30);
        // The tip is destroyed after its second, not just hidden as closed popups and panels are.
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void ChangingTheLanguageRelocalizesOpenPanelsAndPopupsInTheSameFrame()
    {
        AbstractUI panel = UI.CreateUI<AbstractUI>(new UiBundles.Factory(UiBundles.Panel));
        BasePopup popup = UiHost.Push<BasePopup>();
        RichTextLabel Label(UIItem item) => item.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;
        Assert.Equal("Loading", Label(popup).Text);

        // No frame is stepped between here and the checks, so the labels must change within the
        // ChangeLanguage call itself.
        long frame = _ui.Host.Clock.FrameCount;
        LocalizationManager.GetInst().ChangeLanguage("ChineseSimplified");

        Assert.Equal(frame, _ui.Host.Clock.FrameCount);
        Assert.Equal("加载中", Label(popup).Text);
        Assert.Equal("加载中", Label(panel).Text);
    }
}

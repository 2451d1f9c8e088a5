/*
 * Checks the parts that UI items are built from: one-time set-up and ids, button looks, optional
 * parts and touch groups. Each test builds its objects by hand on a bare headless host and wires
 * only the fields it needs. InitComponent prepares an item once, while each Init resets it and
 * hands out a fresh id from a counter that all items share.
 */
using System.Numerics;
using BaseUI;
using Engine;
using TestSupport;
using Util;

namespace Managers.Tests.UI;

public sealed class UIItemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class CountingItem : UIItem
    {
        public int SetUps;
        public readonly List<string> Calls = [];

        /// <summary>
        /// Counts how often set-up really runs, however often InitComponent is called.
        /// </summary>
        protected override void InitComponent0() => SetUps++;

        public override void ResetStatus() => Calls.Add("reset");

        /// <summary>
        /// Logs the id as it stands during Init0, so the entries also show that the new id is
        /// assigned before this hook runs.
        /// </summary>
        protected override void Init0(PayloadMap? param) => Calls.Add($"init {Id}");
    }

    [Fact]
    public void SetUpRunsOnceAndEveryInitResetsThenTakesTheNextIdSharedByAllKinds()
    {
        var item = new GameObject("Item").AddComponent<CountingItem>();
        var tip = new GameObject("Tip").AddComponent<TipInfo>();
        tip.infoTxt = tip.GameObject.AddComponent<RichTextLabel>();

        // The counter is static and may already have moved on, so the ids are checked relative to
        // its value here: item gets +1, tip +2 and item again +3.
        int before = UIItem.IdGen;
        item.InitComponent();
        item.InitComponent();
        item.Init(null);
        // The payload holds a number, and the tip shows it as the text "42".
        tip.Init(new PayloadMap { [TipInfo.INFO] = 42 });
        item.Init(null);

        Assert.Equal(1, item.SetUps);
        Assert.True(item.IsComponentInited());
        Assert.Same(item.Rect, item.GetRectTransform());
        Assert.Equal(["reset", $"init {before + 1}", "reset", $"init {before + 3}"], item.Calls);
        Assert.Equal(before + 2, tip.Id);
        Assert.Equal("42", tip.infoTxt.Text);
    }

    /// <summary>A button wired as a template builds it: fields set while inactive, then activated.</summary>
    private static BaseBtn Button(Sprite? templateSprite)
    {
        var root = new GameObject("Btn");
        root.SetActive(false);
        var button = root.AddComponent<BaseBtn>();
        button.btn = root.AddComponent<Button>();
        root.AddComponent<Image>().Sprite = templateSprite;
        button.disableSprite = Sprite("grey");
        root.SetActive(true);
        return button;
    }

    /// <summary>
    /// One pixel of four bytes is enough, because the tests compare sprites by reference and not by
    /// content.
    /// </summary>
    private static Sprite Sprite(string name) => new(name, 1, 1, new byte[4]);

    private static Sprite? Shown(BaseBtn button) => button.btn!.GetComponent<Image>()!.Sprite;

    [Fact]
    public void DisableShowsTheDisabledLookAndNormalRestoresTheTemplateSpriteOrTheLastOneGiven()
    {
        Sprite template = Sprite("green");
        BaseBtn plain = Button(template);
        plain.ChangeStatus(BtnStatus.Normal);
        Assert.Same(template, Shown(plain));
        plain.ChangeStatus(BtnStatus.Disable);
        Assert.Same(plain.disableSprite, Shown(plain));
        Assert.False(plain.btn!.Interactable);
        plain.ChangeStatus(BtnStatus.Normal);
        Assert.Same(template, Shown(plain));
        Assert.True(plain.btn.Interactable);

        BaseBtn changed = Button(template);
        changed.ChangeStatus(BtnStatus.Disable);
        Sprite gold = Sprite("gold");
        // A sprite given while the button is disabled shows at once but does not enable it. It
        // also replaces the template sprite as the look that Normal restores, so gold comes back
        // and not green.
        changed.ChangeSprite(gold);
        Assert.Same(gold, Shown(changed));
        Assert.False(changed.btn!.Interactable);
        changed.ChangeStatus(BtnStatus.Normal);
        Assert.Same(gold, Shown(changed));
        Assert.Equal(BtnStatus.Normal, changed.currentStatus);
    }

    [Fact]
    public void PartsThatAreNotThereAreLeftAlone()
    {
        // This popup has no close button and no background, so the three calls below have nothing
        // to act on and must simply return.
        var popup = new GameObject("Popup").AddComponent<BasePopup>();
        int closes = 0;
        popup.AddCloseEvent(() => closes++);
        popup.ClearCloseEvent();
        popup.ChangeBgSize(new Vector2(900, 1600));
        Assert.Equal(0, closes);

        // With a background present, the same call does resize it.
        var panel = new GameObject("Panel").AddComponent<AbstractUI>();
        panel.bg = new GameObject("Bg", panel.GameObject).AddComponent<Image>();
        panel.ChangeBgSize(new Vector2(900, 1600));
        Assert.Equal(new Vector2(900, 1600), panel.bg.Rect.Size);
    }

    [Fact]
    public void APopupsOwnGroupIgnoresTheRootsSwitch()
    {
        var root = new GameObject("UIRoot");
        TouchGroup rootGroup = root.AddComponent<TouchGroup>();
        var popup = new GameObject("Popup", root).AddComponent<BasePopup>();
        popup.closeBtn = new GameObject("Close", popup.GameObject).AddComponent<Button>();

        // The root is switched off first, so the close button can only be usable if the popup's
        // own group stops the root's state from reaching it.
        rootGroup.Interactable = false;
        popup.SetInteractable(true);
        Assert.True(TouchGroup.StateOf(popup.closeBtn.GameObject).Interactable);
        popup.SetInteractable(false);
        Assert.False(TouchGroup.StateOf(popup.closeBtn.GameObject).Interactable);
        // Two SetInteractable calls leave one group on the popup: the second call reuses it
        // instead of adding another.
        Assert.Single(popup.GameObject.GetComponents<TouchGroup>());
    }
}

/*
 * Checks how touch groups decide who receives a click and how strongly graphics are drawn. A group
 * acts on everything below it, and nested groups combine unless an inner one ignores its parents.
 * The tests stack boxes and buttons, set the groups and click through the headless host, then read
 * which button logged its name; the last test reads draw colours instead.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.UI;

public sealed class TouchGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A backdrop button lies under a panel (outer group) holding a box (inner group) holding the
    /// target button; one click lands on the spot they share.
    /// </summary>
    [Theory]
    [InlineData("on,blocks", "on,blocks", "target")]
    [InlineData("on,passes", "on,blocks", "backdrop")]
    [InlineData("off,blocks", "on,blocks", "none")]
    [InlineData("off,passes", "on,blocks", "backdrop")]
    [InlineData("on,blocks", "on,passes", "backdrop")]
    [InlineData("on,blocks", "off,blocks", "none")]
    [InlineData("on,passes", "on,blocks,ignores", "target")]
    [InlineData("off,blocks", "on,blocks,ignores", "target")]
    [InlineData("off,passes", "on,blocks,ignores", "target")]
    [InlineData("on,blocks", "off,blocks,ignores", "none")]
    [InlineData("on,passes", "on,passes,ignores", "backdrop")]
    [InlineData("off,passes,disabled", "on,blocks", "target")]
    [InlineData("on,blocks", "off,passes,disabled", "target")]
    public void ClickReachesWhoTheGroupsAllow(string outer, string inner, string receiver)
    {
        var clicks = new List<string>();
        Ui.ClickButton("backdrop", 0, 0, 900, 1600, clicks);
        GameObject panel = Ui.Box("panel", 100, 100, 600, 600);
        GameObject box = Ui.Box("box", 50, 50, 400, 400, panel);
        // Offsets add up to 100 + 50 + 50, so the target spans 200 to 400 and the click at (250,
        // 250) lies over the target, the box, the panel and the backdrop.
        Ui.ClickButton("target", 50, 50, 200, 200, clicks, box);
        // One passing group in the chain lets the click fall through to the backdrop. A group that
        // is off but blocks swallows it, so nobody is called. A disabled group counts for nothing.
        Configure(Ui.Group(panel), outer);
        Configure(Ui.Group(box), inner);

        _host.Click(new Vector2(250, 250));

        Assert.Equal(receiver == "none" ? [] : [receiver], clicks);
    }

    /// <summary>
    /// Only "on", "blocks", "ignores" and "disabled" are looked up; "off" and "passes" merely make
    /// the cases readable, as a missing word already means false.
    /// </summary>
    private static void Configure(TouchGroup group, string settings)
    {
        string[] words = settings.Split(',');
        group.Interactable = words.Contains("on");
        group.BlocksTouches = words.Contains("blocks");
        group.IgnoreParentGroups = words.Contains("ignores");
        group.Enabled = !words.Contains("disabled");
    }

    [Fact]
    public void GuidedTargetStaysUsableWhileTheRootStopsBlocking()
    {
        var clicks = new List<string>();
        GameObject root = Ui.Box("UIRoot", 0, 0, 900, 1600);
        TouchGroup rootGroup = Ui.Group(root);
        Ui.ClickButton("other", 0, 0, 400, 200, clicks, root);
        Button guided = Ui.ClickButton("guided", 500, 0, 400, 200, clicks, root);

        // The root now lets touches through, which silences both buttons; the guided one is
        // reachable again only through its own group that ignores the root.
        rootGroup.BlocksTouches = false;
        TouchGroup own = Ui.Group(guided.GameObject, ignoreParents: true);
        _host.Click(new Vector2(100, 100));
        _host.Click(new Vector2(600, 100));
        Assert.Equal(["guided"], clicks);

        // Without its own group the button falls back under the root, so the next click on it must
        // go unheard until the root blocks again.
        guided.GameObject.RemoveComponent(own);
        Assert.Null(guided.GetComponent<TouchGroup>());
        _host.Click(new Vector2(600, 100));
        rootGroup.BlocksTouches = true;
        _host.Click(new Vector2(100, 100));
        Assert.Equal(["guided", "other"], clicks);
    }

    [Fact]
    public void GroupAlphaFadesEverythingDrawnBelowIt()
    {
        GameObject panel = Ui.Box("panel", 0, 0, 100, 100);
        Ui.Group(panel).Alpha = 0.5f;
        GameObject inner = Ui.Box("inner", 0, 0, 50, 50, panel);
        Ui.Group(inner).Alpha = 0.5f;
        var image = inner.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 0.8f);
        GameObject apart = Ui.Box("apart", 0, 0, 50, 50, panel);
        // Alpha 2 acts as 1, and ignoring the parents keeps out the panel's 0.5, so this image
        // stays fully white.
        Ui.Group(apart, ignoreParents: true).Alpha = 2f;
        var unfaded = apart.AddComponent<Image>();

        // The alphas multiply down the chain: 0.8 × 0.5 × 0.5 = 0.2, while the colour channels
        // stay as they are.
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), image.DrawColor);
        Assert.Equal(Color.White, unfaded.DrawColor);
    }
}

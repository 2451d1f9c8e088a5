/*
 * Sends pointer and key records through a headless host and checks which button, scroll area or
 * key state reacts. Records are fed first and take effect when the host steps; the click and drag
 * helpers wrap whole gestures. Buttons made by the helper log their name to a shared click list,
 * so the list shows both who was called and in what order. Each test case has its own host and
 * list.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// "back" covers the canvas top; "parent" has a child "child" on its left half; "later" is a
    /// later root over parent's right edge; "clipped" sits partly outside its clipping "viewport";
    /// "hidden" is inactive and "label" is an unblocking label on top of the child.
    /// </summary>
    [Theory]
    [InlineData(50, 50, "back")]
    [InlineData(150, 150, "child")]
    [InlineData(350, 150, "parent")]
    [InlineData(450, 150, "later")]
    [InlineData(620, 620, "clipped")]
    [InlineData(680, 680, "back")]
    [InlineData(350, 350, "parent")]
    [InlineData(150, 250, "child")]
    [InlineData(950, 50, "")]
    public void TopmostTargetUnderThePointerIsClicked(float x, float y, string receiver)
    {
        // Child positions are relative to their parent. In canvas units parent spans 100 to 500
        // both ways, child 100 to 300 and hidden 300 to 500, while later starts at x 400.
        Ui.ClickButton("back", 0, 0, 900, 800, _clicks);
        Button parent = Ui.ClickButton("parent", 100, 100, 400, 400, _clicks);
        Button child = Ui.ClickButton("child", 0, 0, 200, 200, _clicks, parent.GameObject);
        // The label covers y 200 to 400, so the point (150, 250) lies on both the label and the
        // child, and the child must still get the click.
        GameObject label = Ui.Box("label", 0, 100, 200, 200, child.GameObject);
        label.AddComponent<RichTextLabel>().Text = "on top";
        Button hidden = Ui.ClickButton("hidden", 200, 200, 200, 200, _clicks, parent.GameObject);
        hidden.GameObject.SetActive(false);
        Ui.ClickButton("later", 400, 100, 200, 200, _clicks);
        GameObject viewport = Ui.Box("viewport", 600, 600, 50, 50);
        // Clipping limits hits as well as drawing: the button reaches 700, but the viewport ends
        // at 650, so (680, 680) falls through to back.
        viewport.AddComponent<ClipRect>();
        Ui.ClickButton("clipped", 0, 0, 100, 100, _clicks, viewport);

        _host.Click(new Vector2(x, y));

        Assert.Equal(receiver.Length == 0 ? [] : [receiver], _clicks);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        Button a = Ui.ClickButton("a", 0, 0, 100, 100, _clicks);
        Ui.ClickButton("b", 200, 0, 100, 100, _clicks);

        _host.Feed(InputRecord.Press(new Vector2(50, 50)));
        _host.Step();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedTint, a.TargetGraphic!.Tint);
        // The release lands on b, which was never pressed, so neither button may count it as a
        // click.
        _host.Feed(InputRecord.Release(new Vector2(250, 50)));
        _host.Step();

        Assert.Empty(_clicks);
        Assert.False(a.IsPressed);
        Assert.Equal(a.NormalTint, a.TargetGraphic.Tint);
    }

    [Fact]
    public void HandlersCanBeRemovedEvenWhileClicking()
    {
        Button button = Ui.ClickButton("button", 0, 0, 100, 100, _clicks);
        void Once()
        {
            _clicks.Add("once");
            button.Clicked.Remove(Once);
        }
        void Failing() => throw new InvalidOperationException("a faulty handler");
        // The helper's own logging handler was added first, so the call order is log, Failing,
        // Once. The exception must not keep Once from running.
        button.Clicked.Add(Failing);
        button.Clicked.Add(Once);

        // The first click logs "button" and "once", the second only "button" because Once removed
        // itself, and the third nothing after the clear.
        _host.Click(new Vector2(50, 50));
        _host.Click(new Vector2(50, 50));
        button.Clicked.Clear();
        _host.Click(new Vector2(50, 50));

        Assert.Equal(["button", "once", "button"], _clicks);
    }

    [Fact]
    public void ButtonThatIsNotInteractableLooksDisabledAndSwallowsTheClick()
    {
        Ui.ClickButton("below", 0, 0, 100, 100, _clicks);
        Button button = Ui.ClickButton("button", 0, 0, 100, 100, _clicks);
        // The disabled button lies on top and must still take the hit, otherwise the click would
        // reach the button below.
        button.Interactable = false;

        _host.Click(new Vector2(50, 50));

        Assert.Empty(_clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.Tint);
        Assert.Equal(button.DisabledTint, button.TargetGraphic.DrawColor);
    }

    [Fact]
    public void ButtonDestroyedDuringThePressIsNotCalled()
    {
        Button button = Ui.ClickButton("button", 0, 0, 100, 100, _clicks);
        _host.Feed(InputRecord.Press(new Vector2(50, 50)));
        _host.Step();
        // The button vanishes between press and release, so the release must cope with a pressed
        // target that no longer exists.
        button.GameObject.Destroy();
        _host.Feed(InputRecord.Release(new Vector2(50, 50)));
        _host.Step();

        Assert.Empty(_clicks);
    }

    [Fact]
    public void DragScrollsTheContentWithinBoundsAndCancelsTheClick()
    {
        GameObject viewport = Ui.Box("viewport", 100, 100, 300, 400);
        viewport.AddComponent<ClipRect>();
        var scroll = viewport.AddComponent<ScrollArea>();
        GameObject content = Ui.Box("content", 0, 0, 300, 1000, viewport);
        scroll.Content = content.Rect;
        Ui.ClickButton("row", 0, 0, 300, 100, _clicks, content);

        // The pointer moves by 30 and -100, yet the content follows only vertically, from y 100 to
        // 0. The press began on the row, so the drag has to cancel its click.
        _host.Drag(new Vector2(200, 150), new Vector2(230, 50));
        Assert.Equal(new RectF(100, 0, 300, 1000), content.Rect.WorldRect);
        Assert.Empty(_clicks);

        // The lowest position lines up both bottom edges: 100 + 400 - 1000 = -500. The opposite
        // drag stops when the tops meet at 100.
        _host.Drag(new Vector2(200, 450), new Vector2(200, -1000));
        Assert.Equal(-500f, content.Rect.WorldRect.Y);
        _host.Drag(new Vector2(200, 150), new Vector2(200, 1450));
        Assert.Equal(100f, content.Rect.WorldRect.Y);
        Assert.False(scroll.IsDragging);

        // A small wobble stays a click.
        _host.Drag(new Vector2(200, 150), new Vector2(205, 153));
        Assert.Equal(["row"], _clicks);
    }

    [Fact]
    public void KeyStateFollowsDownAndUpRecordsPerFrame()
    {
        Input input = _host.World.Input;
        _host.Feed(InputRecord.Down(Key.Space));
        _host.Step();
        Assert.True(input.IsKeyDown(Key.Space) && input.WentDown(Key.Space));

        _host.Step();
        Assert.True(input.IsKeyDown(Key.Space));
        Assert.False(input.WentDown(Key.Space));

        // A goes down and up within one frame. Both edges must be reported although the key is no
        // longer held when the frame is read.
        _host.Feed(InputRecord.Up(Key.Space), InputRecord.Down(Key.A), InputRecord.Up(Key.A));
        _host.Step();
        Assert.False(input.IsKeyDown(Key.Space) || input.IsKeyDown(Key.A));
        Assert.True(input.WentUp(Key.Space) && input.WentDown(Key.A) && input.WentUp(Key.A));
    }
}

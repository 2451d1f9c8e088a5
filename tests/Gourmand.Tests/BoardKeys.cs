using Engine;
using Gourmand.Board;
using Gourmand.Board.Popups;
using Opal.Proto;

namespace Gourmand.Tests;

/// <summary>Plays an operation with the keyboard alone: Tab until the needed button is marked, then Enter.</summary>
internal sealed class BoardKeys(BoardStage stage)
{
    private BoardScreen Board => stage.Board;

    public void Play(PlayerOperate operate)
    {
        foreach (var control in Board.ControlsFor(operate))
        {
            var button = control();
            Assert.NotNull(button);
            Press(button);
        }
    }

    /// <summary>Tabs the mark onto <paramref name="button"/> (within one round of the focus order) and presses Enter.</summary>
    public void Press(Button button)
    {
        stage.StepUntil(() => Board.FocusOrder().Contains(button) && Settled(button), 120);
        var stops = Board.FocusOrder().Count;
        Assert.Contains(button, Board.FocusOrder());
        for (var i = 0; i <= stops && Board.Focused != button; i++)
        {
            stage.Press(Key.Tab);
        }
        Assert.Same(button, Board.Focused);
        stage.Press(Key.Enter);
    }

    private RectF _last;

    /// <summary>Whether the button stayed where it was since the last look (a popup's intro has ended).</summary>
    private bool Settled(Button button)
    {
        var now = button.Rect.WorldRect;
        var same = now == _last;
        _last = now;
        return same;
    }

    /// <summary>Opens the help with H, checks it lists the keys, and closes it with Escape.</summary>
    public void Help()
    {
        stage.Press(Key.H);
        Assert.IsType<HelpPopup>(Board.TopPopup);
        Assert.Contains("Escape", stage.Popup<HelpPopup>().linesTxt!.Text, StringComparison.Ordinal);
        stage.Press(Key.Escape);
        Assert.Null(Board.TopPopup);
    }
}

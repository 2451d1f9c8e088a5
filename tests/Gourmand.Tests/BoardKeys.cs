using Engine;
using Gourmand.Board;
using Opal.Proto;
using Rules;

namespace Gourmand.Tests;

/// <summary>Plays an operation with the keyboard alone: Tab until the needed button is marked, then Enter.</summary>
internal sealed class BoardKeys(BoardStage stage)
{
    private BoardScreen Board => stage.Board;

    public void Play(PlayerOperate operate)
    {
        switch (operate.OperateType)
        {
            case OperateTypes.TAKE:
                foreach (var e in operate.FoodElementIds)
                {
                    Press(Board.supply[e - 1].button!);
                }
                Press(Board.takeBtn!);
                break;
            case OperateTypes.RESERVE:
                Press((operate.FoodStatus == CardStatus.STACK ? Board.stacks[operate.Lv - 1] : Board.cards[((operate.Lv - 1) * 4) + operate.Idx]).button!);
                Press(Board.cardPopup!.reserveBtn!);
                break;
            case OperateTypes.BUY:
                Press((operate.FoodStatus == CardStatus.RESERVED ? Board.panels[0].reserves[operate.Idx] : Board.cards[((operate.Lv - 1) * 4) + operate.Idx]).button!);
                Press(Board.cardPopup!.buyBtn!);
                break;
            case OperateTypes.RETURN:
                Press(Board.returnPopup!.choices[operate.FoodElementId - 1].button!);
                break;
            case OperateTypes.PickNoble:
                Press(Board.noblePopup!.choices.Single(c => c.nobleIdx == operate.NobleIdx).button!);
                break;
            default:
                Press(Board.skipBtn!);
                break;
        }
    }

    /// <summary>Tabs the mark onto <paramref name="button"/> (within one round of the focus order) and presses Enter.</summary>
    public void Press(Button button)
    {
        var stops = Board.FocusOrder().Count;
        Assert.Contains(button, Board.FocusOrder());
        for (var i = 0; i <= stops && Board.Focused != button; i++)
        {
            stage.Press(Key.Tab);
        }
        Assert.Same(button, Board.Focused);
        stage.Press(Key.Enter);
    }

    /// <summary>Opens the help with H, checks it lists the keys, and closes it with Escape.</summary>
    public void Help()
    {
        stage.Press(Key.H);
        Assert.Same(Board.helpPopup, Board.TopPopup);
        Assert.Contains("Escape", Board.helpPopup!.linesTxt!.Text, StringComparison.Ordinal);
        stage.Press(Key.Escape);
        Assert.Null(Board.TopPopup);
    }
}

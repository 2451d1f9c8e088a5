using Gourmand.Board;
using Gourmand.Board.Popups;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Tests;

/// <summary>Plays an operation the way a person does: by pressing the board's supply, cards, stacks, buttons and popups.</summary>
internal sealed class BoardClicker(BoardStage stage)
{
    private BoardScreen Board => stage.Board;

    public void Play(PlayerOperate operate)
    {
        switch (operate.OperateType)
        {
            case (int)OperateType.Take:
                foreach (var e in operate.FoodElementIds)
                {
                    stage.Click(Board.supply[e - 1]);
                }
                stage.Click(Board.takeBtn!);
                break;
            case (int)OperateType.Reserve:
                stage.Click(operate.FoodStatus == (int)CardStatus.Stack ? Board.stacks[operate.Lv - 1] : Board.cards[((operate.Lv - 1) * 4) + operate.Idx]);
                stage.Click(stage.Popup<CardPopup>().reserveBtn!);
                break;
            case (int)OperateType.Buy:
                stage.Click(operate.FoodStatus == (int)CardStatus.Reserved ? Board.panels[0].reserves[operate.Idx] : Board.cards[((operate.Lv - 1) * 4) + operate.Idx]);
                stage.Click(stage.Popup<CardPopup>().buyBtn!);
                break;
            case (int)OperateType.Return:
                Assert.IsType<ReturnPopup>(Board.TopPopup);
                stage.Click(stage.Popup<ReturnPopup>().choices[operate.FoodElementId - 1]);
                break;
            case (int)OperateType.PickNoble:
                Assert.IsType<NoblePopup>(Board.TopPopup);
                stage.Click(stage.Popup<NoblePopup>().choices.Single(c => c.nobleIdx == operate.NobleIdx));
                break;
            default:
                stage.Click(Board.skipBtn!);
                break;
        }
    }

    /// <summary>What the board shows agrees with its model: supply counts, scores and the stacks' counts.</summary>
    public void AssertShowsModel()
    {
        var model = Board.Model;
        for (var e = 1; e <= 6; e++)
        {
            Assert.Equal(model.Supply(e).ToString(System.Globalization.CultureInfo.InvariantCulture), Board.supply[e - 1].countTxt!.Text);
        }
        foreach (var panel in Board.panels.Where(p => p.playerId != 0))
        {
            Assert.Equal(model.Player(panel.playerId).Score.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.scoreTxt!.Text);
        }
        for (var lv = 1; lv <= 3; lv++)
        {
            Assert.Equal(model.StackCount(lv) > 0, Board.stacks[lv - 1].GameObject.ActiveSelf);
            for (var idx = 0; idx < 4; idx++)
            {
                Assert.Equal(model.BoardCard(lv, idx)?.CardId ?? 0, Board.cards[((lv - 1) * 4) + idx].cardId);
            }
        }
    }
}

using Gourmand.Board;
using Opal.Proto;

namespace Gourmand.Tests;

/// <summary>Plays an operation the way a person does: by pressing the board's supply, cards, stacks, buttons and popups.</summary>
internal sealed class BoardClicker(BoardStage stage)
{
    private BoardScreen Board => stage.Board;

    public void Play(PlayerOperate operate)
    {
        foreach (var control in Board.ControlsFor(operate))
        {
            var button = control();
            Assert.NotNull(button);
            stage.Click(button);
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

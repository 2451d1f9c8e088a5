using Gourmand.Board;
using Gourmand.Replays;
using Opal.Proto;
using ModuleRules = Rules;

namespace Gourmand.Tests;

public class ReplayTests
{
    /// <summary>
    /// A quick game played to its end on the server; the list shows it with its players and winner, and its viewer,
    /// stepped one step at a time through the rules, ends on the recorded end; a step back then forward, and a jump
    /// to a round then on to the end, give the same tables again.
    /// </summary>
    [Fact]
    public async Task A_finished_game_is_listed_and_replays_to_its_recorded_end()
    {
        await using var table = await OnlineTable.StartAsync(players: 2);
        var stage = table.Stage;
        var played = 0;
        while (table.Board.Model.Phase != BoardPhase.Over)
        {
            Assert.True(stage.StepUntil(() => table.Board.Model.Phase == BoardPhase.Over
                || (table.Session.IsMyTurn && table.Board.Waiting == 0 && !table.Session.AwaitingAnswer && table.Board.Model.StepId > played)), "the player's turn never came");
            if (table.Board.Model.Phase != BoardPhase.Over)
            {
                played = table.Board.Model.StepId;
                stage.Click(table.Board.skipBtn!);
            }
        }
        Assert.True(stage.StepUntil(() => table.Board.Waiting == 0, 600), "the end was never shown");
        var winner = table.Board.Model.End!.WinPlayerId;
        // Leaving the finished game as a loader does: the end's button, then the panel closes.
        // The pool hands the same board to the viewer, so the handler goes with the game it was for.
        void Leave()
        {
            table.Board.BackToMenu -= Leave;
            Managers.UIManager.GetInst().CloseAllPopup();
            Managers.UIManager.GetInst().CloseUI();
        }
        table.Board.BackToMenu += Leave;
        stage.Click(stage.Popup<Gourmand.Board.Popups.EndPopup>().menuBtn!);

        var list = ReplayOpener.OpenList(Tables.Content, table.Me);
        Assert.True(stage.StepUntil(() => list.Entries.Count == 1 && list.HasReplay(list.Entries[0].ReplayId)), "the list never came");
        var row = list.rows[0];
        Assert.Contains("Guest", row.playersTxt!.Text, StringComparison.Ordinal);
        Assert.False(list.rows[1].GameObject.ActiveSelf);
        stage.Click(row.watchBtn!);
        var viewer = list.Viewer!;
        var board = stage.Use(viewer.Board!);
        var steps = viewer.Timeline.Steps;
        Assert.True(steps > 10);

        var seen = new List<GourmandGameInfo> { board.Model.State.Clone() };
        while (viewer.Position < steps)
        {
            stage.Click(viewer.forwardBtn!);
            seen.Add(board.Model.State.Clone());
        }
        Assert.Equal(steps + 1, seen.Count);
        Assert.Equal(BoardPhase.Over, board.Model.Phase);
        Assert.Equal(winner, board.Model.End!.WinPlayerId);
        Assert.Equal(1, list.Entries[0].PlayerRankds[winner]);
        var recorded = ModuleRules.ReplayPlayer.Play(Tables.Content, viewer.Timeline.Replay);
        Assert.True(recorded.View.FullSnapshot().Equals(board.Model.State), "the replay's end differs from the recorded end");

        // The ranking shows at the end; its button returns to the viewer.
        CloseEnd(stage);
        stage.Click(viewer.backBtn!);
        Assert.True(seen[^2].Equals(board.Model.State), "a step back did not give the table before the last step");
        stage.Click(viewer.forwardBtn!);
        Assert.True(seen[^1].Equals(board.Model.State), "a step forward after a step back did not give the end again");
        CloseEnd(stage);

        // The jump box takes a round, as the header and the board's turn line count them.
        var middle = viewer.Timeline.RoundAt(steps / 2);
        Assert.True(middle > 1);
        stage.Click(viewer.roundInput!);
        stage.Host.Type(middle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(middle.ToString(System.Globalization.CultureInfo.InvariantCulture), viewer.roundInput!.Text);
        stage.Click(viewer.goBtn!);
        Assert.Equal(middle, board.Model.Round);
        Assert.True(viewer.Timeline.RoundAt(viewer.Position - 1) < middle, "the jump did not land on the round's first step");
        Assert.True(seen[viewer.Position].Equals(board.Model.State), "the jump did not give the table of its round");
        stage.Host.Step();
        Assert.Equal($"Round {middle}, step {viewer.Position}/{steps}", viewer.positionTxt!.Text);
        Assert.StartsWith($"Round {middle}: ", board.turnTxt!.Text, StringComparison.Ordinal);
        Managers.LocalizationManager.GetInst().ChangeLanguage("ChineseSimplified");
        Assert.Equal($"第{middle}轮，第{viewer.Position}/{steps}步", viewer.positionTxt.Text);
        Assert.StartsWith($"第{middle}轮：", board.turnTxt.Text, StringComparison.Ordinal);
        Managers.LocalizationManager.GetInst().ChangeLanguage("English");
        // A replay runs against no clock: the player on turn shows no time left, however long the step is looked at.
        var onTurn = board.panels.Single(p => p.playerId == board.Model.OperatingPlayerId);
        stage.Host.Step(30);
        Assert.True(onTurn.clockTxt!.GameObject.ActiveSelf);
        Assert.Equal("", onTurn.clockTxt.Text);

        stage.Click(viewer.playBtn!);
        Assert.True(viewer.Playing);
        Assert.True(stage.StepUntil(() => viewer.Position == steps && !viewer.Playing, 100_000), "playing never reached the end");
        Assert.True(seen[^1].Equals(board.Model.State), "playing on from the jump did not end on the recorded end");
    }

    /// <summary>Presses the ranking's button and waits for the popup to have gone, so it takes no more touches.</summary>
    private static void CloseEnd(BoardStage stage)
    {
        var end = stage.Popup<Gourmand.Board.Popups.EndPopup>();
        stage.Click(end.menuBtn!);
        Assert.Null(stage.Board.TopPopup);
        Assert.True(stage.StepUntil(() => end.IsDestroyed || !end.GameObject.ActiveInHierarchy, 600), "the ranking stayed");
    }
}

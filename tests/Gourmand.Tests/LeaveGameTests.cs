using System.Net;
using Engine;
using GameServer;
using Gourmand.Board;
using Gourmand.Board.Popups;
using Gourmand.Campaign;
using Gourmand.Loaders;
using Gourmand.Menu;
using Gourmand.Settings;
using Gourmand.Tutorial;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using TestSupport;

namespace Gourmand.Tests;

/// <summary>Leaving a game before its end from the board's own control, by pointer and keys, online and offline.</summary>
public sealed class LeaveGameTests
{
    [Fact]
    public async Task Leaving_a_quick_game_asks_first_then_gives_the_seat_up_and_returns_to_the_menu()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port, GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.quickBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [QuickGamePopup], 600), "the seat choice never opened");
        stage.Click(((QuickGamePopup)UIManager.GetInst().Popups[0]).seatBtns[0]);
        var flow = GameFlow.Current!;
        Assert.True(stage.StepUntil(() => flow.Board is { } shown && shown.Session.IsMyTurn), "the player's first turn never came");
        var board = flow.Board!;

        // Escape asks, and Escape again keeps playing.
        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "Escape did not ask to leave");
        // The server's clock runs on behind the question, which says so on the player's turn.
        Assert.Equal(BoardTexts.LeaveCost(online: true) + "\n" + BoardTexts.LeaveTimeLeft(board.panels[0].clockTxt!.Text), board.OpenPopup<LeavePopup>()!.lineTxt!.Text);
        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => board.TopPopup == null && NoPopupShown(), 600), "the question stayed");
        Assert.True(InGame(stage), "the seat went before the player chose to leave");

        stage.Click(board.leaveBtn!);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "the leave control did not ask");
        stage.Click(board.OpenPopup<LeavePopup>()!.leaveBtn!);

        Assert.True(stage.StepUntil(() => flow.Board is null && UIManager.GetInst().Panels is [MainMenuScreen] && UIManager.GetInst().Popups.Count == 0, 600),
            "the menu never came back");
        Assert.False(InGame(stage), "the server still holds the seat");
    }

    /// <summary>The board goes at once; the seat is given up on the next sign-in, not held for the grace period.</summary>
    [Fact]
    public async Task Leaving_an_online_game_while_the_server_is_away_gives_the_seat_up_once_signed_in_again()
    {
        using var shortWaits = new ShortWaits();
        using var data = new TempFolder();
        var settings = new ServerSettings
        {
            Address = IPAddress.Loopback, Port = LoopbackPort.Unclaimed(), DataDirectory = data.Path, ContentDirectory = Tables.Folder, LogToConsole = false,
        };
        await using var first = new GameServerHost(settings);
        await first.StartAsync();
        using var stage = new BoardStage(settings.Port, GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        Assert.True(stage.StepUntil(() => PlayerSession.Online), "the client never signed in");
        stage.Click(menu.quickBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [QuickGamePopup], 600), "the seat choice never opened");
        stage.Click(((QuickGamePopup)UIManager.GetInst().Popups[0]).seatBtns[0]);
        var flow = GameFlow.Current!;
        Assert.True(stage.StepUntil(() => flow.Board is { } shown && shown.Session.IsMyTurn), "the player's first turn never came");
        var board = flow.Board!;
        Assert.True(stage.StepUntil(NoPopupShown, 600), "a popup stayed over the board");

        await first.DisposeAsync();
        Assert.True(stage.StepUntil(() => Rooms.OnlineBoard.BannerOf(board)?.Line == Rooms.RoomTexts.Offline), "the board never showed the loss");
        stage.Click(board.leaveBtn!);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "the leave control did not ask");
        stage.Click(board.OpenPopup<LeavePopup>()!.leaveBtn!);
        Assert.True(stage.StepUntil(() => flow.Board is null && UIManager.GetInst().Panels is [MainMenuScreen], 600), "the menu never came back");

        // The same server again, its running game restored from its data.
        await using var again = new GameServerHost(settings);
        await again.StartAsync();
        Assert.True(stage.StepUntil(() => PlayerSession.Online), "the client never signed in again");
        Assert.False(InGame(stage), "the server still holds the seat given up");
    }

    [Fact]
    public void Leaving_a_campaign_stage_half_way_returns_to_the_campaign_without_recording_it()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        // The tutorial's stage won opens the next one.
        StageProgress.RecordWin(TutorialStage.StageId);
        stage.Click(menu.campaignBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [CampaignPopup], 600), "the campaign never opened");
        stage.Host.Step(60);
        var first = ((CampaignPopup)UIManager.GetInst().Popups[0]).Items.First(i => i.btn!.Interactable && i.StageId != TutorialStage.StageId);
        var stageId = first.StageId;
        stage.Click(first.btn!);
        var flow = GameFlow.Current!;
        Assert.True(stage.StepUntil(() => flow.Board is { } shown && shown.Session.IsMyTurn), "the stage's board never came");
        var board = flow.Board!;
        Assert.True(stage.StepUntil(NoPopupShown, 600), "the campaign stayed over the board");

        stage.Click(board.leaveBtn!);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "the leave control did not ask");
        Assert.Equal(BoardTexts.LeaveCost(online: false), board.OpenPopup<LeavePopup>()!.lineTxt!.Text);
        stage.Click(board.OpenPopup<LeavePopup>()!.leaveBtn!);

        Assert.True(stage.StepUntil(() => flow.Board is null && UIManager.GetInst().Panels is [MainMenuScreen] && UIManager.GetInst().Popups is [CampaignPopup], 600),
            "the campaign never came back");
        Assert.Null(flow.LocalGame);
        Assert.False(StageProgress.IsWon(stageId));
    }

    /// <summary>The guide holds every touch but the one it points at; the way out stays open, and leaving takes the guide down.</summary>
    [Fact]
    public void The_tutorial_can_be_left_while_its_hand_points_and_the_menu_takes_touches_after()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.tutorialBtn!);
        TutorialTests.ReadDialog(stage);
        var hand = TutorialTests.Hand(stage);
        var board = GameFlow.Current!.Board!;

        stage.Click(board.leaveBtn!);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "the leave control did not ask under the guide");
        stage.Click(board.OpenPopup<LeavePopup>()!.leaveBtn!);

        Assert.True(stage.StepUntil(() => GameFlow.Current!.Board is null && UIManager.GetInst().Panels is [MainMenuScreen], 600), "the menu never came back");
        Assert.Null(TutorialTests.Find<Guide>());
        Assert.Null(TutorialTests.Find<Dialog>());
        Assert.False(hand.GameObject.ActiveInHierarchy);
        Assert.False(StageProgress.IsWon(TutorialStage.StageId));
        AssertMenuTakesTouches(stage, menu, "after the tutorial was left");
    }

    /// <summary>Offline the game waits while the player reads the leave question: the turn outlasts its time, and the clock runs on once answered.</summary>
    [Fact]
    public void An_offline_turn_clock_stands_still_while_the_leave_question_is_open()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, seed: 5);
        var board = stage.OpenOffline(table.Host);
        Assert.True(stage.StepUntil(() => board.Session.IsMyTurn && board.Waiting == 0 && table.Host.Pending == 0, 600));
        stage.Host.Step(61);
        var clock = board.panels[0].clockTxt!;
        var step = board.Model.StepId;

        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "Escape did not ask to leave");
        Assert.Equal(BoardTexts.LeaveCost(online: false), board.OpenPopup<LeavePopup>()!.lineTxt!.Text);
        var asked = clock.Text;
        stage.Host.Step(60 * (table.Game.OperateTime + 2));
        Assert.Equal(step, board.Model.StepId);
        Assert.Equal(asked, clock.Text);

        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => board.TopPopup == null, 600), "the question stayed");
        Assert.True(stage.StepUntil(() => clock.Text != asked, 120), "the clock stayed held after the answer");
        Assert.Equal(step, board.Model.StepId);
        Assert.True(stage.StepUntil(() => board.Model.StepId > step, 60 * (table.Game.OperateTime + 2)), "the turn never ran out after the answer");
    }

    /// <summary>The game has ended on the table but its last moves and end are still being shown: leaving still asks, as the board shows a game on.</summary>
    [Fact]
    public void Leaving_while_the_end_is_still_being_shown_asks_first()
    {
        using var stage = new BoardStage();
        var table = new OfflineTable(2, seed: 8, timeOuts: false);
        var board = stage.OpenOffline(table.Host);
        table.PlayMyTurnsUntilOver(stage, board);
        Assert.True(board.Waiting > 0, "the end was shown as it came");
        var gaveUp = false;
        board.GaveUp += () => gaveUp = true;

        stage.Click(board.leaveBtn!);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "leaving skipped the question while the game was still shown on");
        stage.Click(board.OpenPopup<LeavePopup>()!.leaveBtn!);
        Assert.True(gaveUp, "leaving a game shown on did not count as giving it up");
    }

    /// <summary>A tutorial game the robot wins while the guide still points takes the guide down; the menu takes touches after.</summary>
    [Fact]
    public void A_tutorial_lost_takes_its_guide_down_and_the_menu_takes_touches_after()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.tutorialBtn!);
        TutorialTests.ReadDialog(stage);
        TutorialTests.Hand(stage);
        var board = GameFlow.Current!.Board!;
        var host = GameFlow.Current!.LocalGame!;

        // The player skips every turn, as a player ignoring the hand would.
        while (!host.Game.IsOver)
        {
            Assert.True(stage.StepUntil(() => host.Game.IsOver || (board.Session.IsMyTurn && host.Pending == 0 && !board.Session.AwaitingAnswer), 2_000),
                "the player's turn never came");
            if (!host.Game.IsOver)
            {
                board.Session.Send(new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true });
            }
        }
        Assert.True(stage.StepUntil(() => board.TopPopup is EndPopup, 2_000), "the end was never shown");
        Assert.True(stage.StepUntil(() => TutorialTests.Find<Guide>() is null, 600), "the hand stayed over the finished game");
        stage.Click(board.OpenPopup<EndPopup>()!.menuBtn!);

        Assert.True(stage.StepUntil(() => GameFlow.Current!.Board is null && UIManager.GetInst().Panels is [MainMenuScreen], 600), "the menu never came back");
        Assert.False(StageProgress.IsWon(TutorialStage.StageId));
        AssertMenuTakesTouches(stage, menu, "after the tutorial was lost");
    }

    /// <summary>A tutorial dialog that comes up while the leave question is open goes under it, and the question can be answered.</summary>
    [Fact]
    public void A_tutorial_dialog_coming_up_while_asked_stays_under_the_question()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.tutorialBtn!);
        // The first dialog comes a moment after the board.
        Assert.True(stage.StepUntil(() => GameFlow.Current!.Board is { } shown && shown.leaveBtn!.GameObject.ActiveInHierarchy), "the tutorial's board never came");
        var board = GameFlow.Current!.Board!;
        Assert.Null(TutorialTests.Find<Dialog>());

        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => board.TopPopup is LeavePopup, 600), "Escape did not ask to leave");
        Assert.True(stage.StepUntil(() => TutorialTests.Find<Dialog>() != null, 2_000), "no dialog came while asked");
        stage.Host.Step();
        var question = board.OpenPopup<LeavePopup>()!;
        var dialog = TutorialTests.Find<Dialog>()!;
        Assert.Same(question.GameObject.Parent, dialog.GameObject.Parent);
        Assert.True(question.GameObject.SiblingIndex > dialog.GameObject.SiblingIndex, "the dialog went over the question");

        stage.Click(question.leaveBtn!);
        Assert.True(stage.StepUntil(() => GameFlow.Current!.Board is null && UIManager.GetInst().Panels is [MainMenuScreen], 600), "the question could not be answered");
    }

    /// <summary>A popup closed leaves the stack at once but shrinks away over the screen, taking its touches, until it is gone.</summary>
    private static bool NoPopupShown() => UIManager.GetInst().UIRoot.GetComponentsInChildren<BaseUI.BasePopup>().All(p => !p.GameObject.ActiveInHierarchy);

    /// <summary>Whether the game server has the player in a game, by its own answer to the menu's question.</summary>
    private static bool InGame(BoardStage stage)
    {
        bool? inGame = null;
        NetManager.WriteProto((int)GourmandMessageId.MsgMainMenuInfo, new EmptyReq(),
            message => inGame = MainMenuInfoResp.Parser.ParseFrom(message.MsgBody).InGame, null);
        Assert.True(stage.StepUntil(() => inGame != null), "the menu's question was not answered");
        return inGame!.Value;
    }

    /// <summary>The menu answers a press once its screens have settled: Settings opens.</summary>
    private static void AssertMenuTakesTouches(BoardStage stage, MainMenuScreen menu, string when)
    {
        stage.Host.Step(120);
        stage.Click(menu.settingsBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [SettingsPopup], 600), "the menu takes no touches " + when);
    }
}

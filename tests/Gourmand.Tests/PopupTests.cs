/*
 * Plays offline games from a prepared position to check the popups that interrupt a turn:
 * returning food down to ten, then choosing a guest. TenHeldWithTwoGuestsNear builds the position,
 * a LocalGameHost runs the rules on it, and the board is driven by clicks and keys. Both tests end
 * by comparing the host's snapshot for the player with the board's own state, so a popup that
 * looks right over a wrong table still fails. The first test then replays the recorded steps in
 * the viewer; the second withholds one broadcast to force a catch-up.
 */
using Engine;
using Gourmand.Board;
using Gourmand.Board.Popups;
using Gourmand.Offline;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;
using TestSupport;

namespace Gourmand.Tests;

public class PopupTests
{
    /// <summary>
    /// The opponent's id must differ from the player's own, as both go into the same two-player
    /// setup.
    /// </summary>
    private const int Robot = OfflineTable.Me + 1;

    /// <summary>
    /// A take that brings the hand to 13 opens the return popup, which offers only what is held and stays until
    /// three are back; then two guests qualify and the guest popup offers both; Escape closes neither.
    /// </summary>
    [Fact]
    public void The_return_and_guest_popups_appear_and_work()
    {
        using var stage = new BoardStage();
        using var log = new LogCapture();
        var state = TenHeldWithTwoGuestsNear();
        var host = new LocalGameHost(Game.Restore(Tables.Content, state), OfflineTable.Me) { TimeOuts = false };
        var board = stage.OpenOffline(host);
        var session = board.Session;
        stage.Host.Step();

        foreach (var e in new[] { 1, 2, 3 })
        {
            // Elements are numbered from 1 but the supply tokens are indexed from 0, so element 3
            // is supply[2].
            stage.Click(board.supply[e - 1]);
        }
        stage.Click(board.takeBtn!);
        // The host answers over later steps, so the popup is awaited for up to 60 of them; the
        // long message reports both host and board state to show which side stalled.
        Assert.True(stage.Host.StepUntil(() => board.TopPopup is ReturnPopup, 60), $"no return popup: pick [{string.Join(",", board.Pick)}] take {board.takeBtn!.Interactable} top {board.TopPopup} phase {board.Model.Phase} awaiting {session.AwaitingAnswer} pending {host.Pending} step {host.Game.StepId} hand {board.Model.Player(OfflineTable.Me).FoodElements.Values.Sum()} notice {board.NoticeText} | " + string.Join(" | ", log.Warnings));
        var returns = stage.Popup<ReturnPopup>();
        Assert.Equal(BoardTexts.ReturnLine(13), returns.lineTxt!.Text);
        // Choice 4 stands for element 5, which the prepared hand holds none of and the take did
        // not add, so it can't be given back.
        Assert.False(returns.choices[4].button!.Interactable);
        // The hand goes 13, 12, 11, 10. Each pass returns one of element 2, which stands at
        // exactly three after the take, so the same choice can be clicked three times.
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(returns, board.TopPopup);
            stage.Press(Key.Escape);
            Assert.Same(returns, board.TopPopup);
            stage.Click(returns.choices[1]);
            // Wait for the host to have nothing pending and the session no open question, or the
            // next pass would click before the last return is settled.
            Assert.True(stage.Host.StepUntil(() => host.Pending == 0 && !session.AwaitingAnswer, 60));
        }
        Assert.Equal(10, board.Model.Player(OfflineTable.Me).FoodElements.Values.Sum());
        var guests = Assert.IsType<NoblePopup>(board.TopPopup);
        var offered = guests.choices.Where(c => c.GameObject.ActiveSelf).Select(c => c.nobleIdx).ToList();
        // The guest at idx 1 does not qualify, so the active choices skip it; choices[1] below
        // therefore means idx 2, whose guest has id 4.
        Assert.Equal([0, 2], offered);
        stage.Press(Key.Escape);
        Assert.Same(guests, board.TopPopup);
        stage.Click(guests.choices[1]);
        Assert.True(stage.Host.StepUntil(() => host.Pending == 0 && !session.AwaitingAnswer, 60));
        Assert.Null(board.TopPopup);
        Assert.Equal([4], board.Model.NoblesOf(OfflineTable.Me));
        Assert.Equal(3, board.Model.Player(OfflineTable.Me).Score);
        Assert.True(host.Game.View.Snapshot(OfflineTable.Me).Equals(board.Model.State));

        // Watched again, the return and the guest choice are steps to pass over, not choices to offer: the
        // viewer's buttons keep taking presses through them.
        Managers.UIManager.GetInst().CloseUI();
        // A replay needs the position the game began from as well as its steps, since this game
        // did not start from an ordinary deal.
        var replay = new GameReplay { ReplayId = 1, InitStatus = state, Operates = { host.Game.Recording.Steps } };
        var viewer = Gourmand.Replays.ReplayOpener.OpenViewer(Tables.Content, OfflineTable.Me, replay);
        Assert.True(stage.Host.StepUntil(() => viewer.Board is not null, 600), "the viewer never showed");
        var watched = stage.Use(viewer.Board!);
        // One take, three returns and one guest choice make five recorded steps; fewer would mean
        // that a popup's answer was not recorded.
        Assert.True(viewer.Timeline.Steps >= 5, $"a replay of {viewer.Timeline.Steps} steps");
        while (viewer.Position < viewer.Timeline.Steps)
        {
            // The position is read before the press so that one press is shown to move exactly one
            // step, return and guest steps included.
            var at = viewer.Position;
            stage.Click(viewer.forwardBtn!);
            Assert.Equal(at + 1, viewer.Position);
            Assert.Null(watched.TopPopup);
        }
    }

    /// <summary>
    /// A catch-up that puts the table right just as the guest choice begins (the last return was lost on its way)
    /// shows the table whole: the choice is still offered, and nothing else can be played meanwhile.
    /// </summary>
    [Fact]
    public void A_catch_up_as_the_guest_choice_begins_still_offers_it()
    {
        using var stage = new BoardStage();
        var host = new LocalGameHost(Game.Restore(Tables.Content, TenHeldWithTwoGuestsNear()), OfflineTable.Me) { TimeOuts = false };
        // The session hears the host through this link, so a broadcast can be lost on the way
        // while the host's own game moves on.
        var link = new DroppingLink(host);
        var session = new BoardSession(new BoardModel(Tables.Content), link, OfflineTable.Me);
        var board = stage.OpenPanel();
        // This board is bound by hand to use the custom link, so the clock that runs the host has
        // to be attached here too.
        board.GameObject.AddComponent<LocalGameClock>().Host = host;
        board.Bind(session, host.Deal);
        stage.Host.Step();
        new BoardClicker(stage).Play(new PlayerOperate { OperateType = (int)OperateType.Take, FoodElementIds = { 1, 2, 3 } });
        for (var i = 0; i < 3; i++)
        {
            Assert.True(stage.Host.StepUntil(() => board.TopPopup is ReturnPopup && host.Pending == 0 && !session.AwaitingAnswer, 60), "return " + i + " was never asked");
            // Set the filter before the click that triggers the broadcast. The first two returns
            // arrive normally; the third takes the host's hand to 10 while the board still counts
            // 11.
            link.Drop = i == 2 ? b => b.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElement : null;
            stage.Click(stage.Popup<ReturnPopup>().choices[1]);
        }

        // The session must have caught up exactly once and finished doing so; checking the phase
        // earlier could read a half-repaired table.
        Assert.True(stage.Host.StepUntil(() => session.Resyncs == 1 && !session.Resyncing && host.Pending == 0, 60), "the lost return was never caught up");
        Assert.Single(link.Dropped);
        Assert.Equal(BoardPhase.PickNoble, session.Model.Phase);
        var guests = Assert.IsType<NoblePopup>(board.TopPopup);
        // The pattern also accepts a token with no button at all; what fails is a button that can
        // be pressed.
        Assert.True(board.supply.All(t => t.button is not { Interactable: true }), "a take was offered while the guest choice waits");
        stage.Click(guests.choices[1]);
        Assert.True(stage.Host.StepUntil(() => host.Pending == 0 && !session.AwaitingAnswer, 60));
        Assert.Equal([4], board.Model.NoblesOf(OfflineTable.Me));
        Assert.True(host.Game.View.Snapshot(OfflineTable.Me).Equals(board.Model.State));
    }

    /// <summary>The player on turn holding ten with a take of three to come, and two of three guests one card away.</summary>
    private static GourmandGameInfo TenHeldWithTwoGuestsNear()
    {
        // Start from a properly created game and overwrite parts of its snapshot, so the fields
        // not set here keep valid values.
        var state = Game.Create(Tables.Content, new GameSetup(2, [OfflineTable.Me, Robot], 9)).View.FullSnapshot();
        state.StepId = 1;
        state.OperatingPlayerId = OfflineTable.Me;
        var me = state.Players[OfflineTable.Me];
        foreach (var e in Enumerable.Range(1, 5))
        {
            // Two each of elements 1 to 4 and two of element 6 make the ten held; element 5 stays
            // at zero so the return popup has something it must not offer.
            me.FoodElements[e] = e == 5 ? 0 : 2;
            state.FoodElements[e] = 4;
        }
        me.FoodElements[6] = 2;
        // No card is bought in either test, so these counts alone have to satisfy the guests at
        // idx 0 and 2 once the hand is back to ten.
        me.BuyFoods[1] = 4;
        me.BuyFoods[3] = 4;
        me.BuyFoods[4] = 4;
        // The dealt guests are removed first, leaving exactly the three below, each stored under
        // the key that equals its Idx.
        state.NobleInfos.Clear();
        state.NobleInfos[0] = new NobleInfo { Id = 1, Idx = 0 };
        state.NobleInfos[1] = new NobleInfo { Id = 2, Idx = 1 };
        state.NobleInfos[2] = new NobleInfo { Id = 4, Idx = 2 };
        return state;
    }
}

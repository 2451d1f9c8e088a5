/*
 * Checks which cards a player may see in broadcasts, snapshots and game info answers. The game
 * keeps complete data, and its view hides card ids for a given viewer by putting 0 in their place,
 * while the full snapshot keeps them. Tests that need a known card read it from the fixture's
 * state before building the game, then compare what the owner, the opponent and the full view
 * receive.
 */
using Opal.Proto;
using static Rules.Tests.Fixture;
using Opal.Proto.Vocabulary;

namespace Rules.Tests;

public class ViewTests
{
    [Fact]
    public void A_card_reserved_from_a_stack_is_known_only_to_its_owner()
    {
        var fixture = new Fixture();
        // The card with Idx 0 is the next one drawn, so its id is known before the reservation
        // takes it.
        var top = fixture.State.FoodCardsStack[3].Infos.Single(c => c.Idx == 0).CardId;
        var game = fixture.Build();
        var store = game.Apply(P1, Ops.ReserveStack(3)).Broadcasts[0];

        // Idx -1 marks a reservation that came from no board place, which is also why there is no
        // refill card.
        Assert.Equal((-1, 0, top, null), (store.StoreFoodFromBoard.Idx, store.StoreFoodFromBoard.StoreIdx, store.StoreFoodFromBoard.BlindCardId, store.StoreFoodFromBoard.FoodCardInfo));
        // The owner gets the very same object, while P2 gets 0. The check after that reads the
        // stored broadcast again, because redacting in place would lose the id for its owner too.
        Assert.Same(store, game.View.Redact(store, P1));
        Assert.Equal(0, game.View.Redact(store, P2).StoreFoodFromBoard.BlindCardId);
        Assert.Equal(top, store.StoreFoodFromBoard.BlindCardId);
        Assert.Equal(top, game.View.Snapshot(P1).Players[P1].StoreCards[0]);
        Assert.Equal(0, game.View.Snapshot(P2).Players[P1].StoreCards[0]);
        Assert.Equal(top, game.View.FullSnapshot().Players[P1].StoreCards[0]);
    }

    [Fact]
    public void A_board_card_reserved_is_seen_by_everyone_and_its_place_refilled()
    {
        var fixture = new Fixture();
        var next = fixture.State.FoodCardsStack[1].Infos.Single(c => c.Idx == 0);
        var game = fixture.Build();
        var store = game.Apply(P1, Ops.ReserveBoard(1, 0)).Broadcasts[0].StoreFoodFromBoard;
        // Here FoodCardInfo is the card that refills the place, not the one reserved, and
        // BlindCardId stays 0 since nothing is hidden.
        Assert.Equal((0, 0, next.CardId), (store.Idx, store.BlindCardId, store.FoodCardInfo.CardId));
        Assert.Equal([6], store.FoodElementIds);
        Assert.Equal(7, game.View.Snapshot(P2).Players[P1].StoreCards[0]);
    }

    [Fact]
    public void Stacks_are_sent_without_their_cards_except_in_full()
    {
        var game = Game.Create(Tables.Content, new GameSetup(2, [P1, P2], 9));
        var seen = game.View.Snapshot(P1);
        var full = game.View.FullSnapshot();
        // Hidden cards keep their entries with the id zeroed, so a player can still count what is
        // left in a stack: 36, 26 and 16.
        Assert.All(seen.FoodCardsStack.Values.SelectMany(l => l.Infos), c => Assert.Equal((0, (int)CardStatus.Stack), (c.CardId, c.Status)));
        Assert.All(full.FoodCardsStack.Values.SelectMany(l => l.Infos), c => Assert.NotEqual(0, c.CardId));
        Assert.Equal(full.BoardFoodCards, seen.BoardFoodCards);
        Assert.Equal([36, 26, 16], seen.FoodCardsStack.Values.Select(l => l.Infos.Count));
        Assert.Equal(3, seen.NobleInfos.Count);
    }

    [Fact]
    public void The_final_states_hide_the_others_stack_reservations()
    {
        // With 15 points and the second seat to move, P2's single reservation ends the game, which
        // makes the game end message the last broadcast.
        var fixture = new Fixture().Operating(P2).Score(P2, 15);
        var hidden = fixture.State.FoodCardsStack[2].Infos.Single(c => c.Idx == 0).CardId;
        var game = fixture.Build();
        var end = game.Apply(P2, Ops.ReserveStack(2)).Broadcasts[^1];
        Assert.Equal(GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd, end.BroadInfoCase);
        Assert.Equal(hidden, end.GameEnd.GamePlayerInfos[1].StoreCards[0]);
        Assert.Equal(0, game.View.Redact(end, P1).GameEnd.GamePlayerInfos[1].StoreCards[0]);
        Assert.Equal(hidden, game.View.Redact(end, P2).GameEnd.GamePlayerInfos[1].StoreCards[0]);
    }

    [Fact]
    public void A_game_info_answer_carries_the_last_broadcast_id_without_adding_one()
    {
        var game = Game.Create(Tables.Content, new GameSetup(2, [P1, P2], 9));
        game.Start();
        var info = game.View.GameInfoFor(P2);
        // Starting leaves one entry in the history. The answer reuses its id 1 and the count is
        // still 1 afterwards, so asking for the game does not shift the numbering of broadcasts.
        Assert.Equal(((int)GameNotifyMessage.SvrGameStatusChange, 1, 1), (info.MsgId, info.BroadcastId, game.History.Count));
        Assert.Equal(game.View.Snapshot(P2), info.GameInfo.Info);
    }
}

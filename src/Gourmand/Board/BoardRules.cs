using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

/// <summary>
/// The rules engine asked about a table: a game restored from the board's state, where hidden cards stand in as
/// any card of their level (no move of the player who asks depends on them). What it refuses, the server refuses.
/// </summary>
public static class BoardRules
{
    /// <summary>Why the rules would refuse <paramref name="operate"/> from <paramref name="playerId"/> now; None when they accept it.</summary>
    public static RefusalReason Check(BoardModel model, int playerId, PlayerOperate operate)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(operate);
        if (model.Phase != BoardPhase.Action)
        {
            return model.Phase == BoardPhase.Over ? RefusalReason.GameOver : RefusalReason.WrongPhase;
        }
        var probe = operate.Clone();
        probe.StepId = model.StepId;
        return Mirror(model, model.OperatingPlayerId).Apply(playerId, probe).Reason;
    }

    /// <summary>
    /// What buying a card would cost <paramref name="playerId"/> after discounts, by element id (6: wildcards
    /// covering the shortfall), or null when the player cannot pay it. Asked on or off turn alike.
    /// </summary>
    public static IReadOnlyDictionary<int, int>? Price(BoardModel model, int playerId, int foodStatus, int lv, int idx)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (model.Phase == BoardPhase.Over)
        {
            return null;
        }
        var mirror = Mirror(model, playerId);
        var result = mirror.Apply(playerId, new PlayerOperate
        {
            OperateType = (int)OperateType.Buy, FoodStatus = foodStatus, Lv = lv, Idx = idx, StepId = mirror.StepId,
        });
        return result.Accepted ? result.Broadcasts[0].BuyFoodFromBoard.ReturnEle : null;
    }

    /// <summary>The operations the rules allow <paramref name="playerId"/> now, when it is on turn.</summary>
    public static IReadOnlyList<PlayerOperate> Legal(BoardModel model, int playerId)
    {
        ArgumentNullException.ThrowIfNull(model);
        return model.Phase == BoardPhase.Action && model.OperatingPlayerId == playerId ? Mirror(model, playerId).LegalOperations() : [];
    }

    private static Game Mirror(BoardModel model, int onTurn)
    {
        var state = model.State.Clone();
        state.OperatingPlayerId = onTurn;
        state.StepId = Math.Max(1, state.StepId);
        var fallback = model.Content.Cards.Values.First().Id;
        foreach (var (lv, stack) in state.FoodCardsStack)
        {
            var stand = model.Content.Cards.Values.FirstOrDefault(c => c.Lv == lv)?.Id ?? fallback;
            foreach (var card in stack.Infos.Where(c => c.CardId == 0))
            {
                card.CardId = stand;
            }
        }
        foreach (var player in state.Players.Values)
        {
            foreach (var slot in player.StoreCards.Where(s => s.Value == 0).Select(s => s.Key).ToList())
            {
                player.StoreCards[slot] = fallback;
            }
        }
        return Game.Restore(model.Content, state);
    }
}

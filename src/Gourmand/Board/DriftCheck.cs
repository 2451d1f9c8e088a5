using Opal.Proto;
using Rules;

namespace Gourmand.Board;

/// <summary>
/// Whether a table still agrees with itself and with the server's numbering: no element made or lost, every
/// card in exactly one place, no count below zero, broadcasts in an unbroken run. Each check names what broke.
/// </summary>
public static class DriftCheck
{
    /// <summary>The id a broadcast must carry to come next, or the cause of the break; null when it follows.</summary>
    public static string? Continuity(BoardModel model, GameLogicBroadcastInfo broadcast)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(broadcast);
        if (broadcast.BroadInfoCase == GameLogicBroadcastInfo.BroadInfoOneofCase.GameInfo)
        {
            return null;
        }
        var expected = model.LastBroadcastId + 1;
        return broadcast.BroadcastId == expected ? null : $"broadcast {broadcast.BroadcastId} came where {expected} was due";
    }

    /// <summary>What the table has lost or made since the deal, or null when everything is where it should be.</summary>
    public static string? Conservation(BoardModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var state = model.State;
        for (var e = 1; e <= GameContent.ElementKinds; e++)
        {
            var held = state.Players.Values.Select(p => p.FoodElements.TryGetValue(e, out var n) ? n : 0).ToList();
            var total = model.Supply(e) + held.Sum();
            if (model.Supply(e) < 0 || held.Any(n => n < 0))
            {
                return $"element {e} has a count below zero";
            }
            if (total != model.ElementTotals[e - 1])
            {
                return $"element {e}: {total} on the table, {model.ElementTotals[e - 1]} dealt";
            }
        }
        var cards = model.CardsInPlay();
        if (cards != model.DeckSize)
        {
            return $"{cards} cards on the table, {model.DeckSize} dealt";
        }
        var instances = state.BoardFoodCards.Values.Concat(state.FoodCardsStack.Values).SelectMany(l => l.Infos).Select(c => c.Id).ToList();
        if (instances.Count != instances.Distinct().Count())
        {
            return "a card lies in two places";
        }
        var shown = state.BoardFoodCards.Values.SelectMany(l => l.Infos).Select(c => c.CardId)
            .Concat(state.Players.Values.SelectMany(p => p.StoreCards.Values)).Where(id => id != 0).ToList();
        return shown.Count == shown.Distinct().Count() ? null : "a card is shown in two places";
    }
}

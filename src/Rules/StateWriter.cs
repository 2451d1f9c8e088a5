using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// The wire form of a game's state and of the parts of it that broadcasts carry, written as the generated
/// messages would write them: a snapshot or a player's state costs its bytes, not a tree of messages.
/// </summary>
internal static class StateWriter
{
    /// <summary>
    /// The state as <paramref name="viewerId"/> may see it (a <see cref="GourmandGameInfo"/>): stack cards with
    /// <c>cardId</c> 0, and the other players' cards reserved from a stack as id 0, unless the view is full.
    /// </summary>
    public static void Snapshot(ProtoWriter w, Game game, int viewerId)
    {
        w.Int32(GourmandGameInfo.StageIdFieldNumber, game.Stage.Id);
        Elements(w, GourmandGameInfo.FoodElementsFieldNumber, game.SupplyCounts);
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            var (entry, list) = BeginListEntry(w, GourmandGameInfo.BoardFoodCardsFieldNumber, lv);
            var row = game.BoardRow(lv);
            for (var idx = 0; idx < row.Length; idx++)
            {
                if (row[idx] is { } card)
                {
                    Card(w, FoodCardInfoList.InfosFieldNumber, card, lv, idx, CardStatus.Board, card.Card.Id);
                }
            }
            EndListEntry(w, entry, list);
        }
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            var (entry, list) = BeginListEntry(w, GourmandGameInfo.FoodCardsStackFieldNumber, lv);
            var stack = game.Stack(lv);
            for (var i = 0; i < stack.Count; i++)
            {
                Card(w, FoodCardInfoList.InfosFieldNumber, stack[i], lv, i, CardStatus.Stack, viewerId == GameView.FullView ? stack[i].Card.Id : 0);
            }
            EndListEntry(w, entry, list);
        }
        foreach (var p in game.Players)
        {
            var entry = w.BeginMessage(GourmandGameInfo.PlayersFieldNumber);
            w.Int32(ProtoWriter.MapKey, p.PlayerId);
            Player(w, ProtoWriter.MapValue, game, p, viewerId);
            w.EndMessage(entry);
        }
        var nobles = game.NobleSlots;
        for (var i = 0; i < nobles.Length; i++)
        {
            if (nobles[i] is { } noble)
            {
                var entry = w.BeginMessage(GourmandGameInfo.NobleInfosFieldNumber);
                w.Int32(ProtoWriter.MapKey, i);
                var info = w.BeginMessage(ProtoWriter.MapValue);
                w.Int32(NobleInfo.IdFieldNumber, noble.Id);
                w.Int32(NobleInfo.IdxFieldNumber, i);
                w.EndMessage(info);
                w.EndMessage(entry);
            }
        }
        w.Int32(GourmandGameInfo.OperateTimeFieldNumber, game.OperateTime);
        w.Int32(GourmandGameInfo.OperatingPlayerIdFieldNumber, game.CurrentPlayerId);
        w.Int32(GourmandGameInfo.StepIdFieldNumber, game.StepId);
    }

    /// <summary>A player's state (a <see cref="GamePlayerInfo"/>) as the viewer may see it, in <paramref name="field"/>.</summary>
    public static void Player(ProtoWriter w, int field, Game game, PlayerState p, int viewerId)
    {
        var info = w.BeginMessage(field);
        PlayerFields(w, game, p, viewerId);
        w.EndMessage(info);
    }

    /// <summary>The fields of <see cref="Player"/> alone.</summary>
    public static void PlayerFields(ProtoWriter w, Game game, PlayerState p, int viewerId)
    {
        if (game.Profiles.TryGetValue(p.PlayerId, out var profile))
        {
            w.Message(GamePlayerInfo.PlayerInfoFieldNumber, profile);
        }
        else
        {
            var bare = w.BeginMessage(GamePlayerInfo.PlayerInfoFieldNumber);
            w.Int32(PlayerInfo.PlayerIdFieldNumber, p.PlayerId);
            w.EndMessage(bare);
        }
        w.Int32(GamePlayerInfo.IdxFieldNumber, p.Seat);
        w.Int32(GamePlayerInfo.ScoreFieldNumber, p.Score);
        for (var slot = 0; slot < p.Reserved.Length; slot++)
        {
            if (p.Reserved[slot] is { } card)
            {
                var hidden = card.Blind && viewerId != GameView.FullView && viewerId != p.PlayerId;
                w.MapEntry(GamePlayerInfo.StoreCardsFieldNumber, slot, hidden ? 0 : card.Card.Id);
            }
        }
        Discounts(w, GamePlayerInfo.BuyFoodsFieldNumber, p.Discounts);
        Elements(w, GamePlayerInfo.FoodElementsFieldNumber, p.Elements);
    }

    /// <summary>Counts of elements 1 to 6, zeros included, so a receiver can replace its counts whole.</summary>
    public static void Elements(ProtoWriter w, int field, int[] counts)
    {
        for (var e = 1; e <= GameContent.ElementKinds; e++)
        {
            w.MapEntry(field, e, counts[e]);
        }
    }

    /// <summary>Discounts of the five foods, zeros included.</summary>
    public static void Discounts(ProtoWriter w, int field, int[] discounts)
    {
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            w.MapEntry(field, e, discounts[e]);
        }
    }

    /// <summary>A card in its place (a <see cref="FoodCardInfo"/>), with the card's id as the viewer may see it.</summary>
    public static void Card(ProtoWriter w, int field, CardInstance card, int lv, int idx, CardStatus status, int cardId)
    {
        var info = w.BeginMessage(field);
        w.Int32(FoodCardInfo.IdFieldNumber, card.Id);
        w.Int32(FoodCardInfo.LvFieldNumber, lv);
        w.Int32(FoodCardInfo.IdxFieldNumber, idx);
        w.Int32(FoodCardInfo.CardIdFieldNumber, cardId);
        w.Int32(FoodCardInfo.StatusFieldNumber, (int)status);
        w.EndMessage(info);
    }

    /// <summary>Opens a map entry from a level to its <see cref="FoodCardInfoList"/>; the cards follow.</summary>
    private static (int Entry, int List) BeginListEntry(ProtoWriter w, int field, int lv)
    {
        var entry = w.BeginMessage(field);
        w.Int32(ProtoWriter.MapKey, lv);
        return (entry, w.BeginMessage(ProtoWriter.MapValue));
    }

    private static void EndListEntry(ProtoWriter w, int entry, int list)
    {
        w.EndMessage(list);
        w.EndMessage(entry);
    }
}

using Google.Protobuf.Collections;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// A game as each player may see it: the state with the hidden cards hidden, and broadcasts
/// redacted for a viewer. Reached through <see cref="Game.View"/>.
/// </summary>
public sealed class GameView
{
    /// <summary>The viewer id that sees everything: replays and restoring a game.</summary>
    internal const int FullView = int.MinValue;

    private readonly Game _game;

    internal GameView(Game game) => _game = game;

    /// <summary>
    /// The state as <paramref name="viewerId"/> may see it: stack cards with <c>cardId</c> 0, and the other
    /// players' cards reserved from a stack as <c>FoodConfig</c> id 0.
    /// </summary>
    public GourmandGameInfo Snapshot(int viewerId) => BuildSnapshot(viewerId);

    /// <summary>The whole state with nothing hidden, for replays and for restoring a game.</summary>
    public GourmandGameInfo FullSnapshot() => BuildSnapshot(FullView);

    /// <summary>
    /// A <c>gameInfo</c> broadcast (<c>SvrGameStatusChange</c>) of the state as a viewer may see it. It is not
    /// part of <see cref="History"/>: it carries the id of the last broadcast, so a client that keeps it as the
    /// last seen id misses nothing on catch-up.
    /// </summary>
    public GameLogicBroadcastInfo GameInfoFor(int viewerId) => new()
    {
        MsgId = (int)GameNotifyMessage.SvrGameStatusChange,
        BroadcastId = _game.LastBroadcastId,
        GameInfo = new GameInfoBroadcast { Info = Snapshot(viewerId) },
    };

    /// <summary>
    /// A broadcast as <paramref name="viewerId"/> may see it: the reserved stack card's id only for its owner,
    /// the other players' stack-reserved cards hidden in the final states. The same instance when nothing is hidden.
    /// </summary>
    public GameLogicBroadcastInfo Redact(GameLogicBroadcastInfo broadcast, int viewerId)
    {
        ArgumentNullException.ThrowIfNull(broadcast);
        switch (broadcast.BroadInfoCase)
        {
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard
                when broadcast.StoreFoodFromBoard.BlindCardId != 0 && broadcast.StoreFoodFromBoard.PlayerId != viewerId:
            {
                var copy = broadcast.Clone();
                copy.StoreFoodFromBoard.BlindCardId = 0;
                return copy;
            }
            case GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd when _game.Players.Any(p => p.PlayerId != viewerId && p.Reserved.Any(c => c is { Blind: true })):
            {
                var copy = broadcast.Clone();
                copy.GameEnd.GamePlayerInfos.Clear();
                copy.GameEnd.GamePlayerInfos.AddRange(_game.Players.Select(p => PlayerInfoOf(p, viewerId)));
                return copy;
            }
            default:
                return broadcast;
        }
    }

    private GourmandGameInfo BuildSnapshot(int viewerId)
    {
        var info = new GourmandGameInfo
        {
            StageId = _game.Stage.Id,
            OperateTime = _game.OperateTime,
            OperatingPlayerId = _game.CurrentPlayerId,
            StepId = _game.StepId,
        };
        AddElements(info.FoodElements, _game.SupplyCounts);
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            var board = new FoodCardInfoList();
            for (var idx = 0; idx < _game.BoardRow(lv).Length; idx++)
            {
                if (_game.BoardRow(lv)[idx] is { } card)
                {
                    board.Infos.Add(CardInfo(card, lv, idx, CardStatus.Board));
                }
            }
            var stack = new FoodCardInfoList();
            for (var i = 0; i < _game.Stack(lv).Count; i++)
            {
                var card = CardInfo(_game.Stack(lv)[i], lv, i, CardStatus.Stack);
                if (viewerId != FullView)
                {
                    card.CardId = 0;
                }
                stack.Infos.Add(card);
            }
            info.BoardFoodCards[lv] = board;
            info.FoodCardsStack[lv] = stack;
        }
        foreach (var p in _game.Players)
        {
            info.Players[p.PlayerId] = PlayerInfoOf(p, viewerId);
        }
        for (var i = 0; i < _game.NobleSlots.Length; i++)
        {
            if (_game.NobleSlots[i] is { } noble)
            {
                info.NobleInfos[i] = new NobleInfo { Id = noble.Id, Idx = i };
            }
        }
        return info;
    }

    internal GamePlayerInfo PlayerInfoOf(PlayerState p, int viewerId)
    {
        var info = new GamePlayerInfo
        {
            PlayerInfo = _game.Profiles.TryGetValue(p.PlayerId, out var profile) ? profile.Clone() : new PlayerInfo { PlayerId = p.PlayerId },
            Idx = p.Seat,
            Score = p.Score,
        };
        AddDiscounts(info.BuyFoods, p.Discounts);
        AddElements(info.FoodElements, p.Elements);
        for (var slot = 0; slot < p.Reserved.Length; slot++)
        {
            if (p.Reserved[slot] is { } card)
            {
                var hidden = card.Blind && viewerId != FullView && viewerId != p.PlayerId;
                info.StoreCards[slot] = hidden ? 0 : card.Card.Id;
            }
        }
        return info;
    }

    internal static FoodCardInfo CardInfo(CardInstance card, int lv, int idx, CardStatus status) =>
        new() { Id = card.Id, Lv = lv, Idx = idx, CardId = card.Card.Id, Status = (int)status };

    /// <summary>Counts of elements 1 to 6, zeros included, so a receiver can replace its counts whole.</summary>
    internal static void AddElements(MapField<int, int> map, int[] counts)
    {
        for (var e = 1; e <= GameContent.ElementKinds; e++)
        {
            map.Add(e, counts[e]);
        }
    }

    /// <summary>Discounts of the five foods, zeros included.</summary>
    internal static void AddDiscounts(MapField<int, int> map, int[] discounts)
    {
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            map.Add(e, discounts[e]);
        }
    }
}

/*
 * Rebuilds a playable game from an encoded-state message instead of dealing from a seed. Restore
 * checks the stage, creates the game through the private constructor, then fills supply, stacks,
 * board and nobles before RestorePlayer loads each seat. Turn position and phase follow, and the
 * recording begins last, from the finished state.
 */
using Opal.Proto;

namespace Rules;

public sealed partial class Game
{
    /// <summary>
    /// Makes a game from a full state taken at the start of a turn (a replay's initial state): the stacks must carry
    /// their card ids. Points and discounts carry over as numbers; a state with a step of 0 has not started yet.
    /// </summary>
    public static Game Restore(GameContent content, GourmandGameInfo state, IReadOnlySet<int>? robotIds = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(state);
        if (!content.Stages.TryGetValue(state.StageId, out var stage))
        {
            throw new ArgumentException("unknown stage " + state.StageId, nameof(state));
        }
        // Sorting by Idx keeps seats and players parallel, so the same index means the same player
        // in both lists below.
        var seats = state.Players.Values.OrderBy(p => p.Idx).ToList();
        var players = seats.Select((p, seat) => new PlayerState(p.PlayerInfo?.PlayerId ?? 0, seat, robotIds?.Contains(p.PlayerInfo?.PlayerId ?? 0) == true)).ToList();
        // Sized by the highest position, not the count: keys 0 and 2 give three slots, with slot 1
        // left empty.
        var nobleSlots = state.NobleInfos.Count == 0 ? 0 : state.NobleInfos.Keys.Max() + 1;
        var game = new Game(content, stage, state.OperateTime, players, nobleSlots)
        {
            _profiles = seats.Where(p => p.PlayerInfo != null).ToDictionary(p => p.PlayerInfo.PlayerId, p => p.PlayerInfo),
        };
        foreach (var (e, n) in state.FoodElements)
        {
            game._supply[e] = n;
        }
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            if (state.FoodCardsStack.TryGetValue(lv, out var stack))
            {
                // DrawTop takes index 0, so the lowest Idx must come first to keep the draw order.
                game._stacks[lv].AddRange(stack.Infos.OrderBy(c => c.Idx).Select(c => CardOf(content, c.Id, c.CardId)));
            }
            if (state.BoardFoodCards.TryGetValue(lv, out var board))
            {
                foreach (var c in board.Infos)
                {
                    // Idx is the column within the row; columns the state doesn't list stay null.
                    game._board[lv][c.Idx] = CardOf(content, c.Id, c.CardId);
                }
            }
        }
        foreach (var (position, noble) in state.NobleInfos)
        {
            // Also fills the requirement array that is read at the end of every turn.
            game.PlaceNoble(position, content.Nobles[noble.Id]);
        }
        for (var seat = 0; seat < seats.Count; seat++)
        {
            RestorePlayer(content, seats[seat], players[seat]);
        }
        // FindIndex gives -1 when no player matches, which Max turns into the first seat.
        game._seat = Math.Max(0, players.FindIndex(p => p.PlayerId == state.OperatingPlayerId));
        game.StepId = state.StepId;
        game.Phase = state.StepId == 0 ? TurnPhase.NotStarted : TurnPhase.Action;
        // Encodes the game as it now stands, so it must follow every assignment above.
        game.Recording.Begin(game.View.EncodedSnapshot(GameView.FullView));
        return game;
    }

    private static void RestorePlayer(GameContent content, GamePlayerInfo info, PlayerState p)
    {
        foreach (var (e, n) in info.FoodElements)
        {
            p.Elements[e] = n;
        }
        foreach (var (e, n) in info.BuyFoods)
        {
            p.Discounts[e] = n;
            // Sums over elements: counts of 2 and 1 give 3 earlier cards.
            p.EarlierCards += n;
        }
        p.EarlierScore = info.Score;
        foreach (var (slot, cardId) in info.StoreCards)
        {
            p.Reserved[slot] = CardOf(content, 0, cardId);
        }
    }

    private static CardInstance CardOf(GameContent content, int instanceId, int cardId) =>
        content.Cards.TryGetValue(cardId, out var card) ? new CardInstance(instanceId, card, content.PriceOf(card))
        : throw new ArgumentException("the state hides or lacks card " + cardId + "; restore needs a full state");
}

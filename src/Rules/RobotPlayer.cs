using Opal.Proto;

namespace Rules;

/// <summary>
/// A greedy robot: buys the best card it can pay for, else gathers what the most reachable card still lacks,
/// reserves when its hand is nearly full or the foods it needs have run out, returns what it needs least and takes
/// the first noble offered. It reads only the game's state, so the same game always gets the same choices, and
/// every choice is one the rules accept.
/// </summary>
public static class RobotPlayer
{
    /// <summary>Chooses the current player's next operation; the game must be running and it must be that player's turn.</summary>
    public static PlayerOperate ChooseOperation(Game game, int playerId)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.Phase is TurnPhase.NotStarted or TurnPhase.Over || game.CurrentPlayerId != playerId)
        {
            throw new InvalidOperationException("it is not player " + playerId + "'s turn");
        }
        var p = game.Current;
        return game.Phase switch
        {
            TurnPhase.Return => new PlayerOperate
            {
                OperateType = OperateTypes.RETURN,
                FoodElementId = LeastNeeded(game, p),
                StepId = game.StepId,
            },
            TurnPhase.PickNoble => new PlayerOperate
            {
                OperateType = OperateTypes.PickNoble,
                NobleIdx = game.OfferedNobles[0],
                StepId = game.StepId,
            },
            _ => ChooseAction(game, p),
        };
    }

    private static PlayerOperate ChooseAction(Game game, PlayerState p)
    {
        var options = Options(game, p);
        var buy = options.Where(o => o.Payment != null).OrderByDescending(o => BuyValue(game, p, o)).FirstOrDefault();
        if (buy != null)
        {
            return buy.Operation(OperateTypes.BUY);
        }
        var target = options.OrderBy(o => Distance(p, o.Card)).ThenByDescending(o => o.Card.Score).FirstOrDefault();
        var need = target == null ? new int[GameContent.WILDCARD] : Missing(p, target.Card);
        var canReserve = p.ReservedCount < PlayerState.ReserveSlots;
        var boardTarget = target is { FromReserve: false };
        if (canReserve && boardTarget && p.Held >= PlayerState.HandLimit - 2 && game.Supply(GameContent.WILDCARD) > 0)
        {
            return target!.Operation(OperateTypes.RESERVE);
        }
        var take = ChooseTake(game, p, need);
        if (take != null && (take.Any(e => need[e] > 0) || !canReserve || !boardTarget))
        {
            return game.TakeOperation(take);
        }
        if (canReserve && boardTarget)
        {
            return target!.Operation(OperateTypes.RESERVE);
        }
        return take != null
            ? game.TakeOperation(take)
            : new PlayerOperate { OperateType = OperateTypes.SKIP, IsSkip = true, StepId = game.StepId };
    }

    /// <summary>Three different foods led by what the target lacks, or two of the one food it lacks most.</summary>
    private static int[]? ChooseTake(Game game, PlayerState p, int[] need)
    {
        var wanted = WantedByTable(game, p);
        var kinds = Enumerable.Range(1, GameContent.WILDCARD - 1)
            .Where(e => game.Supply(e) > 0)
            .OrderByDescending(e => need[e]).ThenByDescending(e => wanted[e]).ThenBy(e => p.Elements[e]).ThenBy(e => e)
            .ToList();
        if (kinds.Count == 0)
        {
            return null;
        }
        var missingKinds = kinds.Count(e => need[e] > 0);
        var top = kinds[0];
        if (missingKinds == 1 && need[top] >= 2 && game.Supply(top) >= 4)
        {
            return [top, top];
        }
        return [.. kinds.Take(3).Order()];
    }

    /// <summary>How much the foods of the cards on the table are still lacked, by element: a tie-break for takes and returns.</summary>
    private static int[] WantedByTable(Game game, PlayerState p)
    {
        var wanted = new int[GameContent.WILDCARD];
        foreach (var option in Options(game, p))
        {
            var missing = Missing(p, option.Card);
            for (var e = 1; e < GameContent.WILDCARD; e++)
            {
                wanted[e] += missing[e];
            }
        }
        return wanted;
    }

    private static int LeastNeeded(Game game, PlayerState p)
    {
        var target = Options(game, p).OrderBy(o => Distance(p, o.Card)).FirstOrDefault();
        var wanted = WantedByTable(game, p);
        var best = 0;
        var bestSurplus = int.MinValue;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            if (p.Elements[e] == 0)
            {
                continue;
            }
            var price = target != null && target.Card.Price.TryGetValue(e, out var n) ? Math.Max(0, n - p.Discounts[e]) : 0;
            var surplus = (p.Elements[e] - price) * 100 - wanted[e];
            if (surplus > bestSurplus)
            {
                best = e;
                bestSurplus = surplus;
            }
        }
        return best == 0 ? GameContent.WILDCARD : best;
    }

    private static double BuyValue(Game game, PlayerState p, CardOption o)
    {
        var nobleHelp = game.TableNobles.Count(n => n.Requirement.TryGetValue(o.Card.Element, out var req) && p.Discounts[o.Card.Element] < req);
        var spent = o.Payment!.Sum();
        return o.Card.Score * 4 + nobleHelp + (o.FromReserve ? 0.5 : 0) - spent * 0.25;
    }

    /// <summary>Foods still lacking after discounts, hand and wildcards, weighed against the card's points.</summary>
    private static double Distance(PlayerState p, FoodCard card)
    {
        var lacking = Missing(p, card).Sum() - p.Elements[GameContent.WILDCARD];
        return Math.Max(0, lacking) - card.Score * 0.75;
    }

    private static int[] Missing(PlayerState p, FoodCard card)
    {
        var missing = new int[GameContent.WILDCARD];
        foreach (var (e, price) in card.Price)
        {
            missing[e] = Math.Max(0, price - p.Discounts[e] - p.Elements[e]);
        }
        return missing;
    }

    private static List<CardOption> Options(Game game, PlayerState p)
    {
        var options = new List<CardOption>();
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            for (var idx = 0; idx < game.Stage.BoardSize(lv); idx++)
            {
                if (game.BoardCard(lv, idx) is { } card)
                {
                    options.Add(new CardOption(game, card.Card, lv, idx, false, Game.Payment(p, card.Card)));
                }
            }
        }
        for (var slot = 0; slot < p.Reserved.Length; slot++)
        {
            if (p.Reserved[slot] is { } card)
            {
                options.Add(new CardOption(game, card.Card, 0, slot, true, Game.Payment(p, card.Card)));
            }
        }
        return options;
    }

    private sealed record CardOption(Game Game, FoodCard Card, int Lv, int Idx, bool FromReserve, int[]? Payment)
    {
        public PlayerOperate Operation(int type) =>
            Game.CardOperation(type, FromReserve ? CardStatus.RESERVED : CardStatus.BOARD, Lv, Idx);
    }
}

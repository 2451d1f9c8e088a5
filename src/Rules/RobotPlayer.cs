using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// A greedy robot: buys the best card it can pay for, else gathers what the most reachable card still lacks,
/// reserves when its hand is nearly full or the foods it needs have run out, returns what it needs least and takes
/// the first noble offered. It never takes what a full hand would give straight back: that could go on for ever. It reads only the game's state, so the same game always gets the same choices, and
/// every choice is one the rules accept. A choice allocates only the operation it returns: the server plays robots
/// on its one loop, between the players' moves.
/// </summary>
public static class RobotPlayer
{
    /// <summary>The cards a choice weighs, kept per thread between choices.</summary>
    [ThreadStatic]
    private static CardOption[]? s_options;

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
                OperateType = (int)OperateType.Return,
                FoodElementId = LeastNeeded(game, p),
                StepId = game.StepId,
            },
            TurnPhase.PickNoble => new PlayerOperate
            {
                OperateType = (int)OperateType.PickNoble,
                NobleIdx = game.OfferedNobles[0],
                StepId = game.StepId,
            },
            _ => ChooseAction(game, p),
        };
    }

    private static PlayerOperate ChooseAction(Game game, PlayerState p)
    {
        Span<int> wanted = stackalloc int[GameContent.WILDCARD];
        var options = Options(game, p, wanted);

        // The first of the best, as a stable sort would give it.
        var buy = -1;
        var buyValue = 0.0;
        for (var i = 0; i < options.Length; i++)
        {
            if (options[i].CanPay && BuyValue(game, p, options[i]) is var value && (buy < 0 || value > buyValue))
            {
                (buy, buyValue) = (i, value);
            }
        }
        if (buy >= 0)
        {
            return options[buy].Operation(game, (int)OperateType.Buy);
        }
        var target = Nearest(options, byScoreToo: true);
        Span<int> need = stackalloc int[GameContent.WILDCARD];
        if (target >= 0)
        {
            Missing(p, options[target].Card, need);
        }
        var canReserve = p.ReservedCount < PlayerState.ReserveSlots;
        var boardTarget = target >= 0 && !options[target].FromReserve;
        if (canReserve && boardTarget && p.Held >= PlayerState.HandLimit - 2 && game.Supply(GameContent.WILDCARD) > 0)
        {
            return options[target].Operation(game, (int)OperateType.Reserve);
        }
        Span<int> take = stackalloc int[3];
        var taken = ChooseTake(game, p, need, wanted, take);
        if (taken > 0 && !NeedsAny(take[..taken], need) && p.Held + taken > PlayerState.HandLimit)
        {
            // A full hand gives back what it takes, and foods the target does not need would come and go every turn
            // for ever: a reserve's wildcard covers what has run out, else the turn is skipped.
            var onBoard = Nearest(options, byScoreToo: true, boardOnly: true);
            return canReserve && onBoard >= 0 && game.Supply(GameContent.WILDCARD) > 0
                ? options[onBoard].Operation(game, (int)OperateType.Reserve)
                : new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = game.StepId };
        }
        if (taken > 0 && (NeedsAny(take[..taken], need) || !canReserve || !boardTarget))
        {
            return Take(game, take[..taken]);
        }
        if (canReserve && boardTarget)
        {
            return options[target].Operation(game, (int)OperateType.Reserve);
        }
        return taken > 0
            ? Take(game, take[..taken])
            : new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = game.StepId };
    }

    private static PlayerOperate Take(Game game, ReadOnlySpan<int> elements)
    {
        var operate = new PlayerOperate { OperateType = (int)OperateType.Take, StepId = game.StepId };
        foreach (var e in elements)
        {
            operate.FoodElementIds.Add(e);
        }
        return operate;
    }

    private static bool NeedsAny(ReadOnlySpan<int> elements, ReadOnlySpan<int> need)
    {
        foreach (var e in elements)
        {
            if (need[e] > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Three different foods led by what the target lacks, or two of the one food it lacks most, into
    /// <paramref name="take"/>; returns how many, 0 when no food is left.
    /// </summary>
    private static int ChooseTake(Game game, PlayerState p, ReadOnlySpan<int> need, ReadOnlySpan<int> wanted, Span<int> take)
    {
        Span<int> kinds = stackalloc int[GameContent.WILDCARD - 1];
        var count = 0;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            if (game.Supply(e) == 0)
            {
                continue;
            }

            // Kept ordered by most needed, most wanted, least held, lowest id.
            var at = count++;
            while (at > 0 && TakesBefore(p, need, wanted, e, kinds[at - 1]))
            {
                kinds[at] = kinds[at - 1];
                at--;
            }
            kinds[at] = e;
        }
        if (count == 0)
        {
            return 0;
        }
        var missingKinds = 0;
        foreach (var e in kinds[..count])
        {
            missingKinds += need[e] > 0 ? 1 : 0;
        }
        var top = kinds[0];
        if (missingKinds == 1 && need[top] >= 2 && game.Supply(top) >= 4)
        {
            take[0] = take[1] = top;
            return 2;
        }
        var taken = Math.Min(3, count);
        kinds[..taken].CopyTo(take);
        take[..taken].Sort();
        return taken;
    }

    private static bool TakesBefore(PlayerState p, ReadOnlySpan<int> need, ReadOnlySpan<int> wanted, int e, int other) =>
        need[e] != need[other] ? need[e] > need[other]
        : wanted[e] != wanted[other] ? wanted[e] > wanted[other]
        : p.Elements[e] != p.Elements[other] ? p.Elements[e] < p.Elements[other]
        : e < other;

    private static int LeastNeeded(Game game, PlayerState p)
    {
        Span<int> wanted = stackalloc int[GameContent.WILDCARD];
        var options = Options(game, p, wanted);
        var target = Nearest(options, byScoreToo: false);
        var best = 0;
        var bestSurplus = int.MinValue;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            if (p.Elements[e] == 0)
            {
                continue;
            }
            var price = target >= 0 ? Math.Max(0, options[target].Card.Price[e] - p.Discounts[e]) : 0;
            var surplus = (p.Elements[e] - price) * 100 - wanted[e];
            if (surplus > bestSurplus)
            {
                best = e;
                bestSurplus = surplus;
            }
        }
        return best == 0 ? GameContent.WILDCARD : best;
    }

    /// <summary>The option nearest to being bought (then the one with more points), the first on a tie; -1 when none.</summary>
    private static int Nearest(ReadOnlySpan<CardOption> options, bool byScoreToo, bool boardOnly = false)
    {
        var nearest = -1;
        for (var i = 0; i < options.Length; i++)
        {
            if (boardOnly && options[i].FromReserve)
            {
                continue;
            }
            if (nearest < 0 || options[i].Distance < options[nearest].Distance
                || (byScoreToo && options[i].Distance == options[nearest].Distance && options[i].Card.Card.Score > options[nearest].Card.Card.Score))
            {
                nearest = i;
            }
        }
        return nearest;
    }

    private static double BuyValue(Game game, PlayerState p, in CardOption o)
    {
        var element = o.Card.Card.Element;
        var nobleHelp = 0;
        foreach (var noble in game.NobleSlots)
        {
            if (noble is not null && noble.Requirement.TryGetValue(element, out var req) && p.Discounts[element] < req)
            {
                nobleHelp++;
            }
        }
        return o.Card.Card.Score * 4 + nobleHelp + (o.FromReserve ? 0.5 : 0) - o.Spent * 0.25;
    }

    /// <summary>Foods still lacking after discounts and hand, by element.</summary>
    private static int Missing(PlayerState p, CardInstance card, Span<int> missing)
    {
        var total = 0;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            missing[e] = Math.Max(0, card.Price[e] - p.Discounts[e] - p.Elements[e]);
            total += missing[e];
        }
        return total;
    }

    /// <summary>
    /// The board's cards and the player's reserved ones, in that order, and into <paramref name="wanted"/> how
    /// much of each food they still lack in all: a tie-break for takes and returns.
    /// </summary>
    private static ReadOnlySpan<CardOption> Options(Game game, PlayerState p, Span<int> wanted)
    {
        var most = PlayerState.ReserveSlots;
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            most += game.BoardRow(lv).Length;
        }
        var options = s_options is { } kept && kept.Length >= most ? kept : s_options = new CardOption[most];
        var count = 0;
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            var row = game.BoardRow(lv);
            for (var idx = 0; idx < row.Length; idx++)
            {
                if (row[idx] is { } card)
                {
                    options[count++] = Option(p, card, lv, idx, false, wanted);
                }
            }
        }
        for (var slot = 0; slot < p.Reserved.Length; slot++)
        {
            if (p.Reserved[slot] is { } card)
            {
                options[count++] = Option(p, card, 0, slot, true, wanted);
            }
        }
        return options.AsSpan(0, count);
    }

    private static CardOption Option(PlayerState p, CardInstance card, int lv, int idx, bool fromReserve, Span<int> wanted)
    {
        Span<int> missing = stackalloc int[GameContent.WILDCARD];
        var lacking = Missing(p, card, missing);
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            wanted[e] += missing[e];
        }
        Span<int> pay = stackalloc int[GameContent.ElementKinds + 1];
        var canPay = Game.TryPay(p, card, pay);
        var spent = 0;
        foreach (var n in pay)
        {
            spent += n;
        }

        // Foods still lacking after the wildcards too, weighed against the card's points.
        var distance = Math.Max(0, lacking - p.Elements[GameContent.WILDCARD]) - card.Card.Score * 0.75;
        return new CardOption(card, lv, idx, fromReserve, canPay, spent, distance);
    }

    private readonly record struct CardOption(CardInstance Card, int Lv, int Idx, bool FromReserve, bool CanPay, int Spent, double Distance)
    {
        public PlayerOperate Operation(Game game, int type) =>
            game.CardOperation(type, FromReserve ? (int)CardStatus.Reserved : (int)CardStatus.Board, Lv, Idx);
    }
}

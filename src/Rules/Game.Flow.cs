using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

public sealed partial class Game
{
    /// <summary>
    /// Ends the current player's turn when its time is up: a turn still waiting for its action is skipped; one
    /// waiting for returns or a noble choice has them made for the player (the most plentiful food first, the
    /// first offered noble). Refused only when the game is not running or it is not that player's turn.
    /// </summary>
    public OperateResult TimeOut(int playerId)
    {
        var refusal = CheckTurn(playerId);
        if (refusal != RefusalReason.None)
        {
            return OperateResult.Refused(refusal);
        }
        var stepId = StepId;
        BeginChange();
        if (Phase == TurnPhase.Action)
        {
            SkipAction();
        }
        else
        {
            while (StepId == stepId && Phase is TurnPhase.Return or TurnPhase.PickNoble)
            {
                if (Phase == TurnPhase.Return)
                {
                    ReturnOne(AutoReturnChoice(Current));
                }
                else
                {
                    GiveNoble(_offeredNobles[0]);
                }
            }
        }
        var result = EndChange();
        Recording.AddTimeOut(stepId);
        return result;
    }

    /// <summary>The element a player gives back when it does not choose: the food it holds most of, wildcards last.</summary>
    internal static int AutoReturnChoice(PlayerState p)
    {
        var best = GameContent.WILDCARD;
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            if (p.Elements[e] > 0 && (best == GameContent.WILDCARD || p.Elements[e] > p.Elements[best]))
            {
                best = e;
            }
        }
        return best;
    }

    /// <summary>Starts counting the broadcasts of a change; <see cref="EndChange"/> hands them over.</summary>
    private void BeginChange() => _changeStart = _history.Count;

    private OperateResult EndChange()
    {
        var start = _changeStart;
        _changeStart = -1;
        return OperateResult.Done(_history, start, _history.Count - start);
    }

    /// <summary>A skipped action still lets a noble that qualifies join; the turn counts as idle unless one does.</summary>
    private void SkipAction()
    {
        _actionSkipped = true;
        ResolveNobles();
    }

    private void AfterAction()
    {
        if (Current.Held > PlayerState.HandLimit)
        {
            Phase = TurnPhase.Return;
            EmitReturnNotify();
            return;
        }
        ResolveNobles();
    }

    private void ReturnOne(int element)
    {
        var p = Current;
        p.Elements[element]--;
        _supply[element]++;
        EmitReturn(p, element);
        AfterAction();
    }

    private void ResolveNobles()
    {
        var p = Current;
        var first = -1;
        var qualifying = 0;
        for (var i = 0; i < _nobles.Length; i++)
        {
            if (Attracts(i, p))
            {
                first = qualifying++ == 0 ? i : first;
            }
        }
        if (qualifying == 0)
        {
            EndTurn(_actionSkipped);
        }
        else if (qualifying == 1)
        {
            GiveNoble(first);
        }
        else
        {
            Phase = TurnPhase.PickNoble;
            for (var i = 0; i < _nobles.Length; i++)
            {
                if (Attracts(i, p))
                {
                    _offeredNobles.Add(i);
                }
            }
            EmitStartPickNoble(p);
        }
    }

    /// <summary>Whether the player's discounts meet every requirement of the noble in that place.</summary>
    private bool Attracts(int position, PlayerState p)
    {
        if (_nobles[position] is null)
        {
            return false;
        }
        var needs = _nobleNeeds[position];
        for (var e = 1; e < GameContent.WILDCARD; e++)
        {
            if (p.Discounts[e] < needs[e])
            {
                return false;
            }
        }
        return true;
    }

    private void GiveNoble(int position)
    {
        var p = Current;
        p.Nobles.Add(_nobles[position]!);
        _nobles[position] = null;
        _offeredNobles.Clear();
        EmitPickNoble(p, position);
        EndTurn(skipped: false);
    }

    private void EndTurn(bool skipped)
    {
        var p = Current;
        p.Turns++;
        _skipsInRow = skipped ? _skipsInRow + 1 : 0;
        if (!_lastRound && ReachedTarget(p))
        {
            _lastRound = true;
            EmitLastRound();
        }
        var next = (_seat + 1) % _players.Count;
        if ((_lastRound && next == 0) || _skipsInRow >= IdleRoundsToEnd * _players.Count)
        {
            Finish();
            return;
        }
        _seat = next;
        StartTurn();
    }

    private bool ReachedTarget(PlayerState p) =>
        (Stage.WinType == Stage.WinByCards ? p.CardCount : p.Score) >= Stage.WinTarget;

    private void StartTurn()
    {
        StepId++;
        _actionSkipped = false;
        Phase = TurnPhase.Action;
        EmitStartOperate();
    }

    private void Finish()
    {
        Phase = TurnPhase.Over;
        Ranking = [.. _players.OrderByDescending(p => p.Score).ThenBy(p => p.CardCount).ThenBy(p => p.Seat).Select(p => p.PlayerId)];
        EmitEnd();
    }
}

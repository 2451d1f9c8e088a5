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
        var result = Commit(() =>
        {
            if (Phase == TurnPhase.Action)
            {
                SkipAction();
                return;
            }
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
        });
        Recording.Add(ReplayStepType.TimeOut, new PlayerOperate { StepId = stepId, IsSkip = true });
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

    private OperateResult Commit(Action change)
    {
        _pending = [];
        change();
        var produced = _pending;
        _pending = null;
        return OperateResult.Done(produced);
    }

    private void Emit(GameNotifyMessage msgId, Action<GameLogicBroadcastInfo> fill)
    {
        var broadcast = new GameLogicBroadcastInfo { MsgId = (int)msgId, BroadcastId = _history.Count + 1 };
        fill(broadcast);
        _history.Add(broadcast);
        _pending?.Add(broadcast);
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
            Emit(GameNotifyMessage.SvrPlayerReturnElement, b => b.ReturnElementNotify = new ReturnElementNotifyBroadcast { PlayerId = CurrentPlayerId });
            return;
        }
        ResolveNobles();
    }

    private void ReturnOne(int element)
    {
        var p = Current;
        p.Elements[element]--;
        _supply[element]++;
        Emit(GameNotifyMessage.SvrReturnElement, b => b.ReturnElement = new ReturnElementBroadcast
        {
            PlayerId = p.PlayerId,
            FoodElementId = element,
            EleNums = { GameView.ElementMap(p.Elements) },
        });
        AfterAction();
    }

    private void ResolveNobles()
    {
        var p = Current;
        var qualifying = Enumerable.Range(0, _nobles.Length)
            .Where(i => _nobles[i] is { } noble && noble.Requirement.All(r => p.Discounts[r.Key] >= r.Value))
            .ToList();
        if (qualifying.Count == 0)
        {
            EndTurn(_actionSkipped);
        }
        else if (qualifying.Count == 1)
        {
            GiveNoble(qualifying[0]);
        }
        else
        {
            Phase = TurnPhase.PickNoble;
            _offeredNobles.AddRange(qualifying);
            Emit(GameNotifyMessage.SvrStartPickNoble, b => b.StartPickNoble = new StartPickNobleBroadcast
            {
                PlayerId = p.PlayerId,
                Nobles = { qualifying },
            });
        }
    }

    private void GiveNoble(int position)
    {
        var p = Current;
        p.Nobles.Add(_nobles[position]!);
        _nobles[position] = null;
        _offeredNobles.Clear();
        Emit(GameNotifyMessage.SvrPickNoble, b => b.PickNoble = new PickNobleBroadcast
        {
            PlayerId = p.PlayerId,
            NobleIdx = position,
            Score = p.Score,
        });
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
            Emit(GameNotifyMessage.SvrGameEndRoung, b => b.GameEndRound = new GameEndRoundBroadcast());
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
        Emit(GameNotifyMessage.SvrPlayerStartOperate, b => b.PlayerStartOperate = new PlayerStartOperateBroadcast
        {
            PlayerId = CurrentPlayerId,
            StepId = StepId,
            OperateTime = OperateTime,
        });
    }

    private void Finish()
    {
        Phase = TurnPhase.Over;
        Ranking = [.. _players.OrderByDescending(p => p.Score).ThenBy(p => p.CardCount).ThenBy(p => p.Seat).Select(p => p.PlayerId)];
        Emit(GameNotifyMessage.SvrGameEnd, b => b.GameEnd = new GameEndBroadcast
        {
            WinPlayerId = Ranking[0],
            GamePlayerInfos = { _players.Select(p => View.PlayerInfoOf(p, GameView.FullView)) },
        });
    }
}

using Opal.Proto;
using Rules;

namespace Gourmand.Board;

/// <summary>
/// One game as a player sees it, kept by applying the server's broadcasts in order. It holds the state in the
/// same form the server sends (<see cref="State"/>), so after every broadcast it can be compared with the rules'
/// own view of the game, and it answers what a screen shows: the supply, the board and stacks, the nobles, each
/// seat, the player on turn and what the turn waits for.
/// </summary>
public sealed partial class BoardModel
{
    /// <summary>Elements a player may keep at the end of a turn.</summary>
    public const int HandLimit = 10;

    private readonly Dictionary<int, List<int>> _nobles = [];
    private GourmandGameInfo _state = new();

    public BoardModel(GameContent content)
    {
        Content = content ?? throw new ArgumentNullException(nameof(content));
    }

    public GameContent Content { get; }

    /// <summary>The state in the server's form: what <c>Game.Snapshot</c> gives for this player.</summary>
    public GourmandGameInfo State => _state;

    /// <summary>The id of the last broadcast applied (a <c>gameInfo</c> carries the last one sent before it).</summary>
    public int LastBroadcastId { get; private set; }

    /// <summary>The last broadcast applied; null when the table was last taken whole.</summary>
    public GameLogicBroadcastInfo? LastBroadcast { get; private set; }

    public BoardPhase Phase { get; private set; }

    /// <summary>The nobles offered to the player on turn while <see cref="Phase"/> is <see cref="BoardPhase.PickNoble"/>.</summary>
    public IReadOnlyList<int> OfferedNobles { get; private set; } = [];

    /// <summary>Set once the last round has begun.</summary>
    public bool LastRound { get; private set; }

    /// <summary>The end of the game once it came.</summary>
    public GameEndBroadcast? End { get; private set; }

    /// <summary>Elements 1 to 6 in the supply and every hand at the deal; the drift check holds the table to it.</summary>
    public IReadOnlyList<int> ElementTotals { get; private set; } = [];

    /// <summary>Cards of the deck at the deal.</summary>
    public int DeckSize { get; private set; }

    public Stage Stage => Content.Stages[_state.StageId];

    public int StepId => _state.StepId;

    /// <summary>
    /// The round of the current turn, from 1: a step is one seat's turn, the seats take theirs in order from the first,
    /// and a round is every seat's turn once (0 before the first turn).
    /// </summary>
    public int Round => RoundOf(_state);

    /// <summary>The round of the turn on in <paramref name="state"/>, counted as <see cref="Round"/> is.</summary>
    public static int RoundOf(GourmandGameInfo state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.StepId <= 0 || state.Players.Count == 0 ? 0 : ((state.StepId - 1) / state.Players.Count) + 1;
    }

    public int OperatingPlayerId => _state.OperatingPlayerId;

    public int OperateTime => _state.OperateTime;

    /// <summary>Player ids in seat order.</summary>
    public IReadOnlyList<int> PlayerIds => [.. _state.Players.Values.OrderBy(p => p.Idx).Select(p => p.PlayerInfo?.PlayerId ?? 0)];

    public int Supply(int element) => _state.FoodElements.TryGetValue(element, out var n) ? n : 0;

    /// <summary>The card at a board place, or null for an empty place.</summary>
    public FoodCardInfo? BoardCard(int lv, int idx) =>
        _state.BoardFoodCards.TryGetValue(lv, out var list) ? list.Infos.FirstOrDefault(c => c.Idx == idx) : null;

    public int StackCount(int lv) => _state.FoodCardsStack.TryGetValue(lv, out var list) ? list.Infos.Count : 0;

    /// <summary>The nobles on the table by position (<c>nobleIdx</c>), as <c>NobleConfig</c> ids.</summary>
    public IReadOnlyDictionary<int, int> TableNobles => _state.NobleInfos.ToDictionary(n => n.Key, n => n.Value.Id);

    public GamePlayerInfo Player(int playerId) =>
        _state.Players.TryGetValue(playerId, out var p) ? p : throw new ArgumentException("not a player of this game: " + playerId);

    /// <summary>The <c>NobleConfig</c> ids a player was seen to take.</summary>
    public IReadOnlyList<int> NoblesOf(int playerId) => _nobles.TryGetValue(playerId, out var list) ? list : [];

    /// <summary>Cards a player bought: one discount each.</summary>
    public int CardsOf(int playerId) => Player(playerId).BuyFoods.Values.Sum();

    /// <summary>
    /// Takes a whole state (the deal, or the server's answer to a refused operation or a return): it replaces
    /// everything. The first state taken fixes the totals the drift check holds the table to.
    /// </summary>
    public void Load(GourmandGameInfo info, int lastBroadcastId)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.StepId < _state.StepId)
        {
            // Steps only grow within a game: an earlier one is another game, which starts clean.
            Reset();
        }
        var sameTurn = info.StepId == _state.StepId && Phase is BoardPhase.Return or BoardPhase.PickNoble;
        _state = info.Clone();
        LastBroadcastId = lastBroadcastId;
        LastBroadcast = null;
        if (ElementTotals.Count == 0)
        {
            ElementTotals = [.. Enumerable.Range(1, GameContent.ElementKinds).Select(e => Supply(e) + _state.Players.Values.Sum(p => Count(p.FoodElements, e)))];
            DeckSize = CardsInPlay();
        }
        // The state does not say what the turn waits for; a return or choice under way goes on.
        if (End == null && !sameTurn)
        {
            Phase = PhaseOfState();
            OfferedNobles = [];
        }
    }

    /// <summary>What the turn in the state waits for, as far as a state tells: a hand over the limit is still being given back.</summary>
    private BoardPhase PhaseOfState() =>
        _state.StepId == 0 ? BoardPhase.Waiting
        : _state.Players.TryGetValue(_state.OperatingPlayerId, out var turn) && turn.FoodElements.Values.Sum() > HandLimit ? BoardPhase.Return
        : BoardPhase.Action;

    /// <summary>
    /// Takes the same game back to an earlier point, as a server that lost its last steps holds it: the state
    /// replaces everything it holds, the deal's totals stay, and so do the nobles seen taken but those on the table
    /// again. The turn waits for what the state tells.
    /// </summary>
    public void Rewind(GourmandGameInfo info, int lastBroadcastId)
    {
        ArgumentNullException.ThrowIfNull(info);
        _state = info.Clone();
        LastBroadcastId = lastBroadcastId;
        LastBroadcast = null;
        End = null;
        OfferedNobles = [];
        var onTable = _state.NobleInfos.Values.Select(n => n.Id).ToHashSet();
        foreach (var taken in _nobles.Values)
        {
            taken.RemoveAll(onTable.Contains);
        }
        Phase = PhaseOfState();
    }

    /// <summary>Becomes a copy of <paramref name="other"/>, a model of the same content: the table and all it has seen, the turn's phase and offers, the end.</summary>
    public void CopyFrom(BoardModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _state = other._state.Clone();
        _nobles.Clear();
        foreach (var (playerId, taken) in other._nobles)
        {
            _nobles[playerId] = [.. taken];
        }
        LastBroadcastId = other.LastBroadcastId;
        LastBroadcast = other.LastBroadcast?.Clone();
        Phase = other.Phase;
        OfferedNobles = [.. other.OfferedNobles];
        LastRound = other.LastRound;
        End = other.End?.Clone();
        ElementTotals = [.. other.ElementTotals];
        DeckSize = other.DeckSize;
    }

    /// <summary>Forgets the game, so the next <see cref="Load"/> starts it again from a deal.</summary>
    public void Reset()
    {
        _state = new GourmandGameInfo();
        _nobles.Clear();
        LastBroadcastId = 0;
        LastBroadcast = null;
        Phase = BoardPhase.Waiting;
        OfferedNobles = [];
        LastRound = false;
        End = null;
        ElementTotals = [];
        DeckSize = 0;
    }

    /// <summary>Cards on the board, in the stacks, reserved and bought.</summary>
    public int CardsInPlay() =>
        _state.BoardFoodCards.Values.Sum(l => l.Infos.Count)
        + _state.FoodCardsStack.Values.Sum(l => l.Infos.Count)
        + _state.Players.Values.Sum(p => p.StoreCards.Count + p.BuyFoods.Values.Sum());

    private static int Count(Google.Protobuf.Collections.MapField<int, int> map, int key) => map.TryGetValue(key, out var n) ? n : 0;
}

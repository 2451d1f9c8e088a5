using System.Runtime.InteropServices;
using Opal.Proto;

namespace Rules;

/// <summary>
/// One game under the rules: the supply, the board and stacks, the nobles and the seats. Pure and deterministic:
/// the same setup and the same operations always give the same states and broadcasts. Not thread-safe; the owner
/// serialises calls. <see cref="Start"/> begins the first turn; <see cref="Apply"/> and <see cref="TimeOut"/> move
/// the game on and return the broadcasts they produced, numbered from 1 over the whole game (<see cref="History"/>).
/// </summary>
public sealed partial class Game
{
    /// <summary>Consecutive skipped turns, in rounds, after which a game that nobody plays ends.</summary>
    public const int IdleRoundsToEnd = 2;

    private readonly GameContent _content;
    private readonly List<PlayerState> _players;
    private readonly int[] _supply = new int[GameContent.ElementKinds + 1];
    private readonly List<CardInstance>[] _stacks = new List<CardInstance>[GameContent.LEVELS + 1];
    private readonly CardInstance?[][] _board = new CardInstance?[GameContent.LEVELS + 1][];
    private readonly Noble?[] _nobles;

    /// <summary>Each place's noble requirement by element id, read at the end of every turn.</summary>
    private readonly int[][] _nobleNeeds;
    private readonly BroadcastHistory _history;
    private readonly List<int> _offeredNobles = [];
    private IReadOnlyDictionary<int, PlayerInfo> _profiles = new Dictionary<int, PlayerInfo>();

    /// <summary>Where the history stood when the change under way began, -1 when none is.</summary>
    private int _changeStart = -1;
    private int _seat;
    private bool _lastRound;
    private int _skipsInRow;
    private bool _actionSkipped;

    private Game(GameContent content, Stage stage, int operateTime, List<PlayerState> players, int nobleSlots)
    {
        _content = content;
        var chunks = new ByteChunks();
        _history = new BroadcastHistory(chunks);
        Recording = new GameRecording(chunks);
        View = new GameView(this);
        Stage = stage;
        OperateTime = operateTime;
        _players = players;
        _nobles = new Noble?[nobleSlots];
        _nobleNeeds = new int[nobleSlots][];
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            _stacks[lv] = [];
            _board[lv] = new CardInstance?[stage.BoardSize(lv)];
        }
    }

    /// <summary>The stage being played.</summary>
    public Stage Stage { get; }

    /// <summary>Seconds a turn may take.</summary>
    public int OperateTime { get; }

    /// <summary>What the game waits for.</summary>
    public TurnPhase Phase { get; private set; }

    /// <summary>The number of the current turn, from 1 once started; every operation must carry it.</summary>
    public int StepId { get; private set; }

    /// <summary>True once the game has ended.</summary>
    public bool IsOver => Phase == TurnPhase.Over;

    /// <summary>The player whose turn it is (the first seat before the start).</summary>
    public int CurrentPlayerId => _players[_seat].PlayerId;

    /// <summary>The player ids in seat order.</summary>
    public IReadOnlyList<int> PlayerIds => [.. _players.Select(p => p.PlayerId)];

    /// <summary>The id of the last broadcast produced, 0 before any.</summary>
    public int LastBroadcastId => _history.Count;

    /// <summary>Every broadcast of the game, full form, in order; broadcast n is at index n - 1.</summary>
    public BroadcastHistory History => _history;

    /// <summary>The game as each player may see it.</summary>
    public GameView View { get; }

    /// <summary>The game's initial state and steps, which make its replay.</summary>
    public GameRecording Recording { get; }


    /// <summary>The winner once the game is over, else 0.</summary>
    public int WinnerId => IsOver ? Ranking[0] : 0;

    /// <summary>Player ids from first to last place once the game is over (empty before).</summary>
    public IReadOnlyList<int> Ranking { get; private set; } = [];

    /// <summary>Turns played (or skipped) so far by a player.</summary>
    public int TurnsOf(int playerId) => Player(playerId).Turns;

    /// <summary>A player's points.</summary>
    public int ScoreOf(int playerId) => Player(playerId).Score;

    /// <summary>Whether a seat is played by a robot.</summary>
    public bool IsRobot(int playerId) => Player(playerId).Robot;

    internal GameContent Content => _content;

    internal IReadOnlyList<PlayerState> Players => _players;

    internal PlayerState Current => _players[_seat];

    internal int[] SupplyCounts => _supply;

    internal IReadOnlyDictionary<int, PlayerInfo> Profiles => _profiles;

    internal CardInstance?[] BoardRow(int lv) => _board[lv];

    internal IReadOnlyList<CardInstance> Stack(int lv) => _stacks[lv];

    internal int Supply(int element) => _supply[element];

    internal IReadOnlyList<int> OfferedNobles => _offeredNobles;

    /// <summary>The nobles' places, empty where a noble has been taken.</summary>
    internal ReadOnlySpan<Noble?> NobleSlots => _nobles;

    internal PlayerState Player(int playerId) =>
        _players.Find(p => p.PlayerId == playerId) ?? throw new ArgumentException("not a player of this game: " + playerId);

    /// <summary>Makes a game from a setup: deals the deck and the nobles from the seed.</summary>
    public static Game Create(GameContent content, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(setup);
        if (!content.Stages.TryGetValue(setup.StageId, out var stage))
        {
            throw new ArgumentException("unknown stage " + setup.StageId, nameof(setup));
        }
        if (setup.PlayerIds.Count is < 1 or > 4 || setup.PlayerIds.Distinct().Count() != setup.PlayerIds.Count)
        {
            throw new ArgumentException("a game seats one to four distinct players", nameof(setup));
        }
        var players = setup.PlayerIds.Select((id, seat) => new PlayerState(id, seat, setup.RobotIds.Contains(id))).ToList();
        var random = new DeterministicRandom(setup.Seed);
        var game = new Game(content, stage, setup.OperateTime, players, players.Count + 1);
        game.Deal(random);
        game._profiles = setup.Players;
        game.Recording.Begin(game.View.EncodedSnapshot(GameView.FullView));
        return game;
    }

    /// <summary>Begins the first turn; the game must not have started.</summary>
    public IReadOnlyList<GameLogicBroadcastInfo> Start()
    {
        if (Phase != TurnPhase.NotStarted)
        {
            throw new InvalidOperationException("the game has already started");
        }
        BeginChange();
        StartTurn();
        return EndChange().Broadcasts;
    }

    /// <summary>A level's cards while they are dealt, kept per thread between deals.</summary>
    [ThreadStatic]
    private static List<FoodCard>? s_deck;

    private void Deal(DeterministicRandom random)
    {
        foreach (var (element, count) in Stage.Supply)
        {
            _supply[element] = count;
        }
        var instanceId = 0;
        var deck = s_deck ??= [];
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            // The stage's opening cards of the level in their order, then the rest in file order, shuffled.
            deck.Clear();
            foreach (var id in Stage.OpeningCards)
            {
                if (_content.Cards[id] is { } card && card.Lv == lv)
                {
                    deck.Add(card);
                }
            }
            var opened = deck.Count;
            foreach (var card in _content.Cards.Values)
            {
                if (card.Lv == lv && !Stage.OpeningCards.Contains(card.Id))
                {
                    deck.Add(card);
                }
            }
            if (!Stage.FixedOrder)
            {
                random.Shuffle(CollectionsMarshal.AsSpan(deck)[opened..]);
            }
            var size = Math.Min(deck.Count, Stage.DeckSizes.TryGetValue(lv, out var n) ? n : deck.Count);
            _stacks[lv].Capacity = size;
            for (var i = 0; i < size; i++)
            {
                _stacks[lv].Add(new CardInstance(++instanceId, deck[i], _content.PriceOf(deck[i])));
            }
            for (var idx = 0; idx < _board[lv].Length; idx++)
            {
                _board[lv][idx] = DrawTop(lv);
            }
        }
        var nobles = _content.Nobles.Values.ToList();
        if (!Stage.FixedOrder)
        {
            random.Shuffle(CollectionsMarshal.AsSpan(nobles));
        }
        for (var i = 0; i < _nobles.Length && i < nobles.Count; i++)
        {
            PlaceNoble(i, nobles[i]);
        }
    }

    private void PlaceNoble(int position, Noble noble)
    {
        _nobles[position] = noble;
        var needs = new int[GameContent.WILDCARD];
        foreach (var (e, n) in noble.Requirement)
        {
            needs[e] = n;
        }
        _nobleNeeds[position] = needs;
    }

    private CardInstance? DrawTop(int lv)
    {
        var stack = _stacks[lv];
        if (stack.Count == 0)
        {
            return null;
        }
        var top = stack[0];
        stack.RemoveAt(0);
        return top;
    }
}

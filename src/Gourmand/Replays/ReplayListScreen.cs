/*
 * Lists the player's finished games and opens one for watching. Open clears the old state and
 * requests the list; OnList sorts it and requests the full record of each game that has a row.
 * Both kinds of answer arrive in callbacks and end in Refresh, which redraws all rows from
 * _entries and takes names and the watch button's state from _replays. Watching hands the stored
 * record to ReplayOpener.
 */
using BaseUI;
using Engine;
using Gourmand.Board;
using Gourmand.Board.Items;
using Gourmand.Menu;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Replays;

/// <summary>
/// The player's finished games, newest first: the date, the players and the winner of each, fetched for the rows
/// shown; watching one opens the board and the viewer on top (<see cref="Viewer"/>).
/// </summary>
public sealed class ReplayListScreen : AbstractUI
{
    public RichTextLabel? titleTxt;

    public RichTextLabel? statusTxt;

    public ReplayRow[] rows = [];

    public Button? backBtn;

    /// <summary>
    /// Full records by replay id, filled as answers arrive and emptied by Open.
    /// </summary>
    private readonly Dictionary<int, GameReplay> _replays = [];
    private readonly SaidLine _line = new();
    private List<GameReplayInfo> _entries = [];
    private GameContent? _content;
    private int _playerId;
    private bool _wired;

    public event Action? Left;

    /// <summary>The entries answered, newest first.</summary>
    public IReadOnlyList<GameReplayInfo> Entries => _entries;

    public ReplayScreen? Viewer { get; private set; }

    public void Open(GameContent content, int playerId)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _playerId = playerId;
        // A pooled screen handed out again drops the last opener's handlers, or leaving would close them all.
        Left = null;
        _entries = [];
        _replays.Clear();
        Viewer = null;
        if (!_wired)
        {
            Wire();
            _wired = true;
        }
        // Set before the first Say, since a SaidLine without a label shows nothing.
        _line.Label = statusTxt;
        LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;
        LocalizationManager.GetInst().LanguageChanged += OnLanguageChanged;
        Say(static () => ReplayTexts.Loading);
        Refresh();
        NetManager.WriteProto((int)GourmandMessageId.MsgReplayRecords, new ReplayRecordsReq(),
            message => OnList(ReplayRecordsResp.Parser.ParseFrom(message.MsgBody)), null);
    }

    /// <summary>
    /// Without this the localization manager would go on calling a destroyed screen.
    /// </summary>
    protected override void DestoryUI0() => LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged()
    {
        _line.Again();
        Refresh();
    }

    private void Wire()
    {
        backBtn?.Clicked.Add(() => Left?.Invoke());
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // The id is read at the click, not at wiring, because Refresh gives rows new games.
            row.watchBtn?.Clicked.Add(() => Watch(row.replayId));
        }
    }

    private void OnList(ReplayRecordsResp answer)
    {
        // Equal timestamps fall back to the higher id: of games 7 and 9 ended together, 9 comes
        // first.
        _entries = [.. answer.ReplayInfos.OrderByDescending(r => r.Timestamp).ThenByDescending(r => r.ReplayId)];
        Say(_entries.Count == 0 ? static () => ReplayTexts.Empty : static () => "");
        Refresh();
        // With 25 entries and 10 rows, 10 requests go out; the other entries have no row to show
        // them.
        foreach (var entry in _entries.Take(rows.Length))
        {
            var id = entry.ReplayId;
            NetManager.WriteProto((int)GourmandMessageId.MsgReplayInfo, new ReplayInfoReq { ReplayId = id }, message =>
            {
                // An answer without a record stores nothing, so the row keeps its loading text and
                // its watch button stays off.
                if (ReplayInfoResp.Parser.ParseFrom(message.MsgBody).GameReplay is { } replay)
                {
                    _replays[id] = replay;
                    Refresh();
                }
            }, null);
        }
    }

    /// <summary>Whether a row's game has come, so that it can be watched.</summary>
    public bool HasReplay(int replayId) => _replays.ContainsKey(replayId);

    private void Watch(int replayId)
    {
        if (_content == null || !_replays.TryGetValue(replayId, out var replay))
        {
            Say(static () => ReplayTexts.Unavailable);
            return;
        }
        Viewer = ReplayOpener.OpenViewer(_content, _playerId, replay);
        Viewer.Left += () =>
        {
            // Closes two screens, the viewer and then its board, so both must still be on top
            // here.
            ReplayOpener.CloseViewer();
            Viewer = null;
        };
    }

    private void Refresh()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // Row i shows entry i; with 3 entries and 5 rows, rows 3 and 4 are hidden and their id
            // is 0.
            var entry = i < _entries.Count ? _entries[i] : null;
            row.GameObject.SetActive(entry != null);
            row.replayId = entry?.ReplayId ?? 0;
            if (entry == null)
            {
                continue;
            }
            _replays.TryGetValue(entry.ReplayId, out var replay);
            // Names by player id, in seat order; empty until the record has come.
            var names = replay?.InitStatus?.Players.Values.OrderBy(p => p.Idx).ToDictionary(p => p.PlayerInfo?.PlayerId ?? 0, p => PlayerPanel.NameOf(p, _content)) ?? [];
            row.dateTxt!.Text = ReplayTexts.Date(entry.Timestamp);
            row.playersTxt!.Text = names.Count == 0 ? ReplayTexts.Loading : string.Join(", ", names.Values);
            // The ranks map player id to place, so 12 in place 2 and 15 in place 1 give 15.
            var winner = entry.PlayerRankds.FirstOrDefault(r => r.Value == 1).Key;
            // Before the names are known another winner shows as "?", while the player's own win
            // needs no name.
            row.winnerTxt!.Text = ReplayTexts.Winner(names.GetValueOrDefault(winner, "?"), winner == _playerId);
            if (row.watchBtn != null)
            {
                row.watchBtn.Interactable = replay != null;
            }
        }
    }

    private void Say(Func<string> text) => _line.Say(text);
}

/*
 * Takes the player from choosing table sizes through the queue and the offer to an open board.
 * Open must come first: it makes a fresh MatchState, which the buttons, the server's notices and
 * Update all read and change. Button clicks write requests to the server, and its notices come
 * back through OnOffer, OnAnswer and OnGameStart. Those handlers change the state first, then the
 * popup and the status line, and end by calling Refresh or, for a started game, by opening the
 * board.
 */
using System.Text;
using BaseUI;
using Engine;
using Gourmand.Board;
using Gourmand.Menu;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;

namespace Gourmand.Matching;

/// <summary>
/// Matchmaking: the table sizes the player accepts, the queue with its time and cancel, the offer popup with its
/// countdown; back in the queue when someone declines, the board on top when everyone confirms (<see cref="Board"/>).
/// </summary>
public sealed class MatchScreen : AbstractUI
{
    public RichTextLabel? titleTxt;

    /// <summary>Sizes 2, 3 and 4, each on or off.</summary>
    public Button[] sizeBtns = [];

    /// <summary>
    /// Matched to sizeBtns by index; there may be fewer marks than buttons, and Refresh then skips
    /// the missing ones.
    /// </summary>
    public Image[] sizeMarks = [];

    public Button? queueBtn;

    public Button? cancelBtn;

    public Button? backBtn;

    public RichTextLabel? statusTxt;

    public RichTextLabel? elapsedTxt;

    /// <summary>Breathes while the player waits.</summary>
    public RectTransform? spinner;

    private readonly SaidLine _line = new();
    /// <summary>
    /// Null until Open runs; the notice handlers, Update and the language handler check it, because
    /// State throws without it.
    /// </summary>
    private MatchState? _state;
    private GameContent? _content;
    /// <summary>
    /// The offer popup in use, null between offers; OnOffer fills it and ClosePopup empties it.
    /// </summary>
    private MatchedPopup? _popup;
    /// <summary>
    /// Button handlers are added once per screen object and outlive an opening, so a second Wire
    /// would make each click act twice.
    /// </summary>
    private bool _wired;

    /// <summary>The player left the screen; the loader closes it.</summary>
    public event Action? Left;

    public MatchState State => _state ?? throw new InvalidOperationException("the match screen is not open");

    public MatchedPopup? Popup => _popup;

    public BoardScreen? Board { get; private set; }

    /// <summary>Everyone confirmed and the board is open.</summary>
    public event Action<BoardScreen>? GameStarted;

    public string StatusText => _line.Text;

    public void Open(GameContent content, int playerId)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _state = new MatchState(playerId);
        // A pooled screen handed out again drops the last opener's handlers, or leaving would close them all.
        Left = null;
        GameStarted = null;
        Board = null;
        if (!_wired)
        {
            Wire();
            _wired = true;
        }
        _line.Label = statusTxt;
        // Removed before it is added, so opening again without a close in between still leaves a
        // single subscription.
        LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;
        LocalizationManager.GetInst().LanguageChanged += OnLanguageChanged;
        Listen();
        Say(static () => MatchTexts.Idle);
        Refresh();
    }

    protected override void DestoryUI0() => LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;

    /// <summary>The last line, the sizes and the offer's members, said again in the new language; the clocks follow at the next frame.</summary>
    private void OnLanguageChanged()
    {
        if (_state != null)
        {
            _line.Again();
            ShowMembers();
            Refresh();
        }
    }

    /// <summary>Every opening listens afresh: closing a panel drops its listeners, and the pool may hand it back.</summary>
    private void Listen()
    {
        var bus = EventManager.GetInst();
        bus.UnlistenAllObjListener(GameObject);
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgMatched, MatchedNotify.Parser, m => OnOffer((MatchedNotify)m));
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgMatchConfirmNotify, MatchedConfirmNotify.Parser, m => OnAnswer((MatchedConfirmNotify)m));
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser, m => OnGameStart((StartGameNotify)m));
    }

    /// <summary>
    /// The handlers look up State at the click, not here, so they keep working after a later Open
    /// has replaced it.
    /// </summary>
    private void Wire()
    {
        for (var i = 0; i < sizeBtns.Length; i++)
        {
            // A copy for each button: the loop's i is shared by the lambdas, and after three
            // buttons all of them would toggle MinPlayers + 3.
            var players = MatchState.MinPlayers + i;
            sizeBtns[i].Clicked.Add(() =>
            {
                State.Toggle(players);
                Refresh();
            });
        }
        queueBtn?.Clicked.Add(() =>
        {
            NetManager.WriteProto((int)GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = State.Mask });
            State.Queue(World.Clock.Time);
            Refresh();
        });
        cancelBtn?.Clicked.Add(() =>
        {
            NetManager.WriteProto((int)GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Leave });
            State.Cancel();
            Say(static () => MatchTexts.Idle);
            Refresh();
        });
        backBtn?.Clicked.Add(() =>
        {
            // Leaving the screen while queued also leaves the server's queue, else the player
            // would still be matched with no screen to answer on.
            if (State.Queued)
            {
                NetManager.WriteProto((int)GourmandMessageId.MsgStartMatch, new StartMatchReq { Operate = (int)MatchOperate.Leave });
                State.Cancel();
            }
            Left?.Invoke();
        });
    }

    protected override void Update()
    {
        if (_state == null)
        {
            return;
        }
        var now = World.Clock.Time;
        if (elapsedTxt != null)
        {
            elapsedTxt.Text = State.Queued ? MatchTexts.Looking(now - State.QueuedAt) : "";
        }
        if (spinner != null && State.Queued)
        {
            // The scale swings between 0.88 and 1.12, once in about 1.57 s (2π / 4). The remainder
            // is taken in double before the cast, so a long-running clock doesn't make the motion
            // coarse.
            spinner.LocalScale = new System.Numerics.Vector3(1f + (0.12f * MathF.Sin((float)(now * 4.0 % (Math.PI * 2)))));
        }
        if (_popup != null && State.Offer != null)
        {
            var left = State.OfferLeft(now);
            if (_popup.countdownTxt != null)
            {
                _popup.countdownTxt.Text = MatchTexts.Countdown(left);
            }
            if (_popup.countdownBar != null)
            {
                // The bar takes the share of the offer's time that is left, 1 being all of
                // OfferSeconds.
                _popup.countdownBar.Value = left / MatchState.OfferSeconds;
            }
        }
    }

    private void OnOffer(MatchedNotify offer)
    {
        if (_state == null)
        {
            return;
        }
        // The state takes the offer before the popup is filled, because ShowMembers returns at
        // once without one.
        State.Offered(offer, World.Clock.Time);
        Say(static () => MatchTexts.Matched);
        // An offer that arrives while the popup is held reuses it, so the old handlers are cleared
        // below before new ones are added.
        _popup ??= UIManager.GetInst().PushPopup<MatchedPopup>(new MatchedPopupFactory(), null, PopupAniType.Zoom);
        _popup.confirmBtn?.Clicked.Clear();
        _popup.declineBtn?.Clicked.Clear();
        _popup.confirmBtn?.Clicked.Add(() => Answer(MatchConfirmation.Accept));
        _popup.declineBtn?.Clicked.Add(() => Answer(MatchConfirmation.Decline));
        ShowMembers();
        Chime();
        Refresh();
    }

    private void Answer(MatchConfirmation answer)
    {
        // Sends only while an offer stands and the player's own answer is still 0, meaning none.
        // The choice is not recorded here; it reaches the state when the server's notice arrives
        // in OnAnswer.
        if (State.Offer is { } offer && State.AnswerOf(State.PlayerId) == 0)
        {
            NetManager.WriteProto((int)GourmandMessageId.MsgMatchConfirm, new MatchedConfirmReq { Operate = (int)answer, MatcherGourpId = offer.MatcherGourpId });
        }
    }

    private void OnAnswer(MatchedConfirmNotify notify)
    {
        if (_state == null)
        {
            return;
        }
        var mine = notify.PlayerId == State.PlayerId;
        // True ends the offer: the popup closes, and State.Queued then tells whether the player is
        // back in the queue or out of it. Otherwise the popup stays and shows the new answer.
        if (State.Answered(notify))
        {
            ClosePopup();
            Say(State.Queued ? static () => MatchTexts.Requeued : static () => MatchTexts.Dropped);
            Chime();
        }
        else if (_popup != null)
        {
            ShowMembers();
            // ShowMembers sets these buttons too, but returns early when the popup has no members
            // text.
            if (mine)
            {
                _popup.confirmBtn!.Interactable = false;
                _popup.declineBtn!.Interactable = false;
            }
        }
        Refresh();
    }

    private void OnGameStart(StartGameNotify notify)
    {
        // A start without a standing offer or without game data is ignored, and the screen stays
        // as it is.
        if (_state?.Offer == null || _content == null || notify.GameInfo == null)
        {
            return;
        }
        State.Started();
        ClosePopup();
        Say(static () => MatchTexts.Starting);
        Refresh();
        // Board is set before GameStarted runs, so a handler can read it from the screen as well
        // as from its argument.
        Board = Rooms.OnlineBoard.Open(_content, State.PlayerId, notify.GameInfo);
        GameStarted?.Invoke(Board);
    }

    private void ShowMembers()
    {
        if (_popup?.membersTxt == null || State.Offer == null)
        {
            return;
        }
        if (_popup.titleTxt != null)
        {
            _popup.titleTxt.Text = MatchTexts.Matched;
        }
        var lines = new StringBuilder();
        foreach (var member in State.Offer.PlayerInfos)
        {
            var name = string.IsNullOrEmpty(member.PlayerName) ? BoardTexts.SomePlayer : member.PlayerName;
            var answer = State.AnswerOf(member.PlayerId) switch
            {
                (int)MatchConfirmation.Accept => MatchTexts.Accepted,
                (int)MatchConfirmation.Decline => MatchTexts.Declined,
                _ => MatchTexts.Waiting,
            };
            lines.Append(MatchTexts.Member(name, member.PlayerId == State.PlayerId)).Append("   ").Append(answer).Append('\n');
        }
        _popup.membersTxt.Text = lines.ToString().TrimEnd();
        _popup.confirmBtn!.Interactable = State.AnswerOf(State.PlayerId) == 0;
        _popup.declineBtn!.Interactable = State.AnswerOf(State.PlayerId) == 0;
    }

    private void ClosePopup()
    {
        // The popup may already be gone from the manager's list, so it is closed only if found
        // there. The reference is dropped either way, and the next offer pushes a popup again.
        if (_popup != null && UIManager.GetInst().Popups.Contains(_popup))
        {
            UIManager.GetInst().ClosePopup(_popup, _popup.AniType);
        }
        _popup = null;
    }

    private void Refresh()
    {
        var queue = State;
        for (var i = 0; i < sizeBtns.Length; i++)
        {
            // Sizes are locked while queued, so the marks keep showing the mask that was sent.
            sizeBtns[i].Interactable = !queue.Queued;
            if (sizeBtns[i].GameObject.Find("Label")?.GetComponent<RichTextLabel>() is { } label)
            {
                label.Text = MatchTexts.Size(MatchState.MinPlayers + i);
            }
            if (i < sizeMarks.Length)
            {
                sizeMarks[i].GameObject.SetActive(queue.Wants(MatchState.MinPlayers + i));
            }
        }
        queueBtn?.GameObject.SetActive(!queue.Queued);
        // Cancel shows only in the queue with no offer pending; during an offer the popup's
        // buttons give the answer.
        cancelBtn?.GameObject.SetActive(queue.Queued && queue.Offer == null);
        spinner?.GameObject.SetActive(queue.Queued);
    }

    private void Say(Func<string> text) => _line.Say(text);

    private void Chime()
    {
        // Without a game manager or an audio manager among its extras, no sound plays and the
        // caller goes on.
        if (GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is { } audio)
        {
            audio.PlaySoundByPath(Rooms.RoomOpener.UiAudioBundle, "OpenPopup", GameObject);
        }
    }
}

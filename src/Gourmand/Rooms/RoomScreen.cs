using BaseUI;
using Configs;
using Engine;
using Gourmand.Board;
using Gourmand.Board.Items;
using Gourmand.Menu;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;

namespace Gourmand.Rooms;

/// <summary>
/// A private table: the password that joins or opens it, the four seats, ready, the host's kick and start, leaving.
/// Every change the server announces is shown as it comes (a line, the seat's pulse and a sound); when the game
/// starts the board opens on top (<see cref="Board"/>).
/// </summary>
public sealed class RoomScreen : AbstractUI
{
    public RichTextLabel? titleTxt;

    public TextInput? pwdInput;

    public Button? joinBtn;

    public RoomSeat[] seats = [];

    public Button? readyBtn;

    public RichTextLabel? readyTxt;

    public Button? seatsBtn;

    public RichTextLabel? seatsTxt;

    public Button? startBtn;

    public Button? leaveBtn;

    public RichTextLabel? changeTxt;

    private readonly SaidLine _line = new();
    private RoomModel? _model;
    private GameContent? _content;
    private bool _wired;

    /// <summary>The player left the screen; the loader closes it.</summary>
    public event Action? Left;

    /// <summary>The room's game started and its board is open.</summary>
    public event Action<BoardScreen>? GameStarted;

    public RoomModel Model => _model ?? throw new InvalidOperationException("the room screen is not open");

    /// <summary>The board of the room's game, once started.</summary>
    public BoardScreen? Board { get; private set; }

    /// <summary>How many seats the game will have, robots filling those without a member.</summary>
    public int GameSeats { get; private set; } = 4;

    public string ChangeText => _line.Text;

    /// <summary>Shows the screen for <paramref name="playerId"/>, outside any room yet.</summary>
    public void Open(GameContent content, int playerId)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _model = new RoomModel(playerId);
        // A pooled screen handed out again drops the last opener's handlers, or leaving would close them all.
        Left = null;
        GameStarted = null;
        Board = null;
        if (bg != null && GameObjectManager.GetInst().LoadSprite(GourmandBundles.Gourmand, RoomOpener.Backdrop) is { } backdrop)
        {
            bg.Sprite = backdrop;
            bg.Color = Color.White;
        }
        if (!_wired)
        {
            Wire();
            _wired = true;
        }
        _line.Label = changeTxt;
        LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;
        LocalizationManager.GetInst().LanguageChanged += OnLanguageChanged;
        Listen();
        Say(static () => "");
        Refresh();
    }

    protected override void DestoryUI0() => LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;

    /// <summary>The last line and the seats and buttons, said again in the new language.</summary>
    private void OnLanguageChanged()
    {
        if (_model != null)
        {
            _line.Again();
            Refresh();
        }
    }

    /// <summary>Every opening listens afresh: closing a panel drops its listeners, and the pool may hand it back.</summary>
    private void Listen()
    {
        var bus = EventManager.GetInst();
        bus.UnlistenAllObjListener(GameObject);
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgCreateRoom, RoomInfoNotify.Parser, m => OnRoom((RoomInfoNotify)m));
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgRoomChange, RoomChangeInfo.Parser, m => OnChange((RoomChangeInfo)m));
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgStartGameReq, StartGameResp.Parser, m => OnStartAnswer((StartGameResp)m));
        bus.ListenNetEvent(GameObject, (int)GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser, m => OnGameStart((StartGameNotify)m));
    }

    private void Wire()
    {
        joinBtn?.Clicked.Add(Join);
        pwdInput?.Submitted.Add(_ => Join());
        readyBtn?.Clicked.Add(() => NetManager.WriteProto((int)GourmandMessageId.MsgRoomReady, new RoomReadyReq { Ready = !Model.MyReady }));
        seatsBtn?.Clicked.Add(() =>
        {
            GameSeats = GameSeats >= RoomModel.Seats ? 2 : GameSeats + 1;
            Refresh();
        });
        startBtn?.Clicked.Add(StartGame);
        leaveBtn?.Clicked.Add(Leave);
        for (var i = 0; i < seats.Length; i++)
        {
            var idx = i;
            seats[i].kickBtn?.Clicked.Add(() => NetManager.WriteProto((int)GourmandMessageId.MsgRoomKick, new RoomKickReq { Idx = idx }));
        }
    }

    private void Join()
    {
        var pwd = pwdInput?.Text.Trim() ?? "";
        if (pwd.Length == 0)
        {
            Say(() => RoomTexts.NeedPassword);
            return;
        }
        NetManager.WriteProto((int)GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = pwd });
    }

    private void StartGame()
    {
        if (!Model.CanStart)
        {
            Say(() => RoomTexts.WaitingForReady);
            return;
        }
        NetManager.WriteProto((int)GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = Math.Max(GameSeats, Model.Members) });
    }

    private void Leave()
    {
        if (Model.InRoom)
        {
            NetManager.Write((int)GourmandMessageId.MsgExit, []);
            Model.Leave();
        }
        Left?.Invoke();
    }

    private void OnRoom(RoomInfoNotify notify)
    {
        if (_model == null)
        {
            return;
        }
        if (Model.Enter(notify))
        {
            var members = Model.Members;
            Say(() => RoomTexts.Entered(members));
        }
        else
        {
            Say(() => RoomTexts.Refused);
        }
        Refresh();
        Pulse(Model.SeatOf(Model.PlayerId));
    }

    private void OnChange(RoomChangeInfo change)
    {
        if (_model == null || !Model.InRoom)
        {
            return;
        }
        var seat = change.Idx;
        var name = NameOf(change);
        var mine = change.PlayerId == Model.PlayerId;
        var leftRoom = Model.Apply(change);
        if (leftRoom && (RoomChangeType)change.Type == RoomChangeType.Kicked)
        {
            Say(() => RoomTexts.Kicked);
        }
        else
        {
            Say(() => RoomTexts.Change(change, name(), mine));
        }
        Refresh();
        Pulse(seat);
    }

    private void OnStartAnswer(StartGameResp answer)
    {
        if (_model is { InRoom: true } && answer.Result != 0)
        {
            Say(() => RoomTexts.WaitingForReady);
        }
    }

    private void OnGameStart(StartGameNotify notify)
    {
        if (_model is not { InRoom: true } || _content == null || notify.GameInfo == null)
        {
            return;
        }
        Model.Leave();
        Say(() => RoomTexts.Starting);
        Refresh();
        Board = OnlineBoard.Open(_content, Model.PlayerId, notify.GameInfo);
        GameStarted?.Invoke(Board);
    }

    /// <summary>The member a change is about, named from the change itself or from the seat it had (taken before the change).</summary>
    private Func<string> NameOf(RoomChangeInfo change)
    {
        var idx = Model.SeatOf(change.PlayerId);
        var member = change.PlayerInfo ?? (idx >= 0 ? Model.At(idx) : null);
        return member == null ? static () => BoardTexts.SomePlayer : () => PlayerPanel.NameOf(member);
    }

    private void Refresh()
    {
        var model = Model;
        // Only as many empty seats as robots will fill show; members always do.
        var robots = Math.Max(GameSeats, model.Members) - model.Members;
        for (var i = 0; i < seats.Length; i++)
        {
            var member = model.At(i);
            var id = member?.PlayerInfo?.PlayerId ?? 0;
            seats[i].GameObject.SetActive(model.InRoom && (member != null || robots-- > 0));
            seats[i].Show(member, member != null && id == model.MasterId, model.IsMaster && member != null && id != model.PlayerId, Avatar(member));
        }
        pwdInput?.GameObject.SetActive(!model.InRoom);
        joinBtn?.GameObject.SetActive(!model.InRoom);
        readyBtn?.GameObject.SetActive(model.InRoom && !model.IsMaster);
        if (readyTxt != null)
        {
            readyTxt.Text = model.MyReady ? RoomTexts.Unready : RoomTexts.Ready;
        }
        seatsBtn?.GameObject.SetActive(model.IsMaster);
        if (seatsTxt != null)
        {
            seatsTxt.Text = RoomTexts.SeatsChoice(Math.Max(GameSeats, model.Members));
        }
        startBtn?.GameObject.SetActive(model.IsMaster);
        if (startBtn != null)
        {
            startBtn.Interactable = model.CanStart;
        }
    }

    private static Sprite? Avatar(GamePlayerInfo? member)
    {
        var id = member?.PlayerInfo?.Avatar;
        var row = AvatarConfig.DataMap is { } map && id != null && map.TryGetValue(id, out var found) ? found : null;
        return GameObjectManager.GetInst().LoadSprite(RoomOpener.AvatarBundle, row?.path ?? RoomOpener.DefaultAvatar);
    }

    private void Say(Func<string> text) => _line.Say(text);

    /// <summary>The changed seat grows and settles, with a click.</summary>
    private void Pulse(int seat)
    {
        if (seat < 0 || seat >= seats.Length)
        {
            return;
        }
        var rect = seats[seat].Rect;
        Tweens.KillAll(rect);
        rect.LocalScale = new System.Numerics.Vector3(1.08f);
        rect.TweenScale(1f, 0.25f).SetTarget(rect).SetEase(Ease.OutQuad);
        if (GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is { } audio)
        {
            audio.PlaySoundByPath(RoomOpener.UiAudioBundle, RoomOpener.ChangeClip, GameObject);
        }
    }
}

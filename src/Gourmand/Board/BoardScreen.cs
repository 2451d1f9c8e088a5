using BaseUI;
using Engine;
using Gourmand.Board.Items;
using Gourmand.Board.Popups;
using Managers;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

/// <summary>
/// The board of one game, online or offline alike: it shows a <see cref="BoardSession"/>'s model and turns the
/// player's pointer and keys into operations. A panel of the UI manager (<see cref="BoardUIFactory"/>), its
/// popups pushed on the UI manager's stack; a loader opens it and calls <see cref="Bind"/> (see <see cref="BoardOpener"/>). Everything shown is redrawn from the model after each change, and the
/// change itself is animated on top with its sound.
/// </summary>
public sealed partial class BoardScreen : AbstractUI
{
    public BoardArt? art;

    /// <summary>Elements 1 to 6 in the supply.</summary>
    public SupplyToken[] supply = [];

    /// <summary>Board places, level 1 first: index (lv - 1) * 4 + idx.</summary>
    public FoodCardItem[] cards = [];

    /// <summary>The face-down stacks of levels 1 to 3.</summary>
    public FoodCardItem[] stacks = [];

    public NobleItem[] nobles = [];

    /// <summary>The player's own panel first, then the others in seat order after the player.</summary>
    public PlayerPanel[] panels = [];

    /// <summary>The foods picked so far for a take.</summary>
    public SupplyToken[] picks = [];

    public RichTextLabel? turnTxt;

    public RichTextLabel? hintTxt;

    public RichTextLabel? noticeTxt;

    public Button? takeBtn;

    public Button? clearBtn;

    public Button? skipBtn;

    public Button? helpBtn;

    /// <summary>Marks what the keys act on.</summary>
    public Image? focusRing;

    /// <summary>Where moving pieces are drawn, over the board and under the popups.</summary>
    public GameObject? flightLayer;

    private readonly List<int> _pick = [];
    private BoardSession? _session;
    private double _turnStartedAt;
    private bool _wired;
    private Func<string>? _notice;
    private float? _noticeSize;
    private Func<bool>? _offerAgain;

    /// <summary>The player asked to leave the finished game; the loader takes the player back.</summary>
    public event Action? BackToMenu;

    /// <summary>Leaves the board as the end popup's menu button does, for a stage that ends before its game (the tutorial).</summary>
    public void LeaveToMenu() => BackToMenu?.Invoke();

    public BoardSession Session => _session ?? throw new InvalidOperationException("the board is not bound to a game");

    public BoardModel Model => Session.Model;

    /// <summary>The foods picked for a take, in order.</summary>
    public IReadOnlyList<int> Pick => _pick;

    /// <summary>The popup on top of the board, if any.</summary>
    public BasePopup? TopPopup => UI.Popups.Count == 0 ? null : UI.Popups[^1];

    /// <summary>The open popup of a kind, if any.</summary>
    public T? OpenPopup<T>()
        where T : BasePopup => UI.Popups.OfType<T>().LastOrDefault();

    private static UIManager UI => UIManager.GetInst();

    /// <summary>Shows the game of <paramref name="session"/> from <paramref name="deal"/> and tells the game the board is up.</summary>
    public void Bind(BoardSession session, GourmandGameInfo deal, int lastBroadcastId = 0)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(deal);
        Leave();
        _session = session;
        _shown = null;
        _waiting.Clear();
        _pick.Clear();
        _notice = null;
        if (noticeTxt != null)
        {
            noticeTxt.Text = "";
        }
        _offerAgain = null;
        LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;
        LocalizationManager.GetInst().LanguageChanged += OnLanguageChanged;
        art?.UseContent(session.Model.Content);
        if (bg != null && art?.Table() is { } table)
        {
            bg.Sprite = table;
            bg.Color = Color.White;
        }
        if (!_wired)
        {
            Wire();
            _wired = true;
        }
        ShowLeave(session.Link);
        session.Applied += OnApplied;
        session.Reloaded += OnReloaded;
        session.Refused += OnRefused;
        session.Skipped += OnSkipped;
        _turnStartedAt = TurnTime;
        session.Begin(deal, lastBroadcastId);
    }

    /// <summary>
    /// A board taken from the pool leaves the game it showed before. Its link's registrations hang on the board
    /// object, so this comes before a new link registers there, or the old link's close would drop the new one's.
    /// </summary>
    public void Leave()
    {
        if (_session == null)
        {
            return;
        }
        _session.Applied -= OnApplied;
        _session.Reloaded -= OnReloaded;
        _session.Refused -= OnRefused;
        _session.Skipped -= OnSkipped;
        _session.Close();
        _session = null;
        // Its end, return or guest popup and whoever waited for it to end go with that game.
        foreach (var popup in UI.Popups.Where(p => p is EndPopup or ReturnPopup or NoblePopup).ToList())
        {
            Close(popup);
        }
        BackToMenu = null;
        GaveUp = null;
    }

    /// <summary>A board taken down leaves its game, so its link stops delivering to it.</summary>
    protected override void DestoryUI0()
    {
        LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;
        _session?.Close();
    }

    /// <summary>Says again, in the new language, what the board composed itself: the notice, the turn line and hints, and the open popups.</summary>
    private void OnLanguageChanged()
    {
        if (_session == null)
        {
            return;
        }
        if (_notice != null)
        {
            ShowNotice(_notice());
        }
        Refresh();
        if (OpenPopup<EndPopup>() is { } end)
        {
            FillEnd(end);
        }
        OfferAgainOrClose();
        if (OpenPopup<HelpPopup>() != null)
        {
            ShowHelp();
        }
    }

    protected override void Update()
    {
        if (_session == null)
        {
            return;
        }
        HoldWhileAsked();
        KeepQuestionOnTop();
        ShowWaiting(all: false);
        UpdateClock();
        FollowPopups();
        ReadKeys();
        PlaceFocusRing();
    }

    private void OnReloaded(string cause)
    {
        ShowAllOfModel();
        _pick.RemoveAll(_ => Model.Phase != BoardPhase.Action);
        Close(OpenPopup<CardPopup>());
        if (cause is not ("deal" or "state"))
        {
            Notify(() => BoardTexts.Resynced(cause));
        }
        Refresh();
    }

    private void OnRefused(RefusalReason reason) => Tell(() => BoardTexts.Refusal(reason));

    private void OnSkipped(int playerId) => Tell(() => BoardTexts.Skipped(NameOf(playerId)));

    /// <summary>Shows a notice (a refusal, a skip, the last round) until the next one; kept as how to say it, so a new language says it again.</summary>
    private void Notify(Func<string> text)
    {
        _notice = text;
        ShowNotice(text());
    }

    /// <summary>The smallest size a long notice shrinks to.</summary>
    private const float MinNoticeSize = 12f;

    /// <summary>A long notice (or one at a large text size) shrinks until it fits its box beside the top bar's buttons, which it would otherwise spill out of, over the window's edge.</summary>
    private void ShowNotice(string text)
    {
        if (noticeTxt == null)
        {
            return;
        }
        _noticeSize ??= noticeTxt.FontSize;
        noticeTxt.FontSize = _noticeSize.Value;
        noticeTxt.Text = text;
        while (noticeTxt.FontSize > MinNoticeSize && noticeTxt.PreferredHeight > noticeTxt.Rect.Size.Y)
        {
            noticeTxt.FontSize--;
        }
    }

    public string NoticeText => noticeTxt?.Text ?? "";

    private string NameOf(int playerId) =>
        Shown.State.Players.TryGetValue(playerId, out var info) ? PlayerPanel.NameOf(info, Model.Content) : BoardTexts.SomePlayer;

    private bool CanAct => _session is { AwaitingAnswer: false } && Waiting == 0 && Shown.Phase == BoardPhase.Action && Shown.OperatingPlayerId == Session.PlayerId;

    /// <summary>The seconds the turn shown has left.</summary>
    private float TimeLeft => Shown.OperateTime - (float)(TurnTime - _turnStartedAt);

    private void UpdateClock()
    {
        var left = TimeLeft;
        foreach (var panel in panels)
        {
            if (panel.clockTxt != null && panel.playerId == Shown.OperatingPlayerId)
            {
                panel.clockTxt.Text = Shown.Phase == BoardPhase.Over || !Session.Link.Clocked ? "" : BoardTexts.Clock(left);
            }
        }
        SayTimeLeftWhileAsked();
    }

    /// <summary>Plays one of <see cref="BoardClips"/> through the audio manager, at the player's sound level; silent without one.</summary>
    private void Play(string? clip)
    {
        if (clip != null && GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is { } audio)
        {
            audio.PlaySoundByPath(GourmandBundles.GameAudios, clip, GameObject);
        }
    }

    private static PlayerOperate Take(IEnumerable<int> elements) => new() { OperateType = (int)OperateType.Take, FoodElementIds = { elements } };
}

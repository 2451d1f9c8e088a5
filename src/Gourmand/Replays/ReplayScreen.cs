using BaseUI;
using Engine;
using Gourmand.Board;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Replays;

/// <summary>
/// The viewer of a finished game: the board on the game's deal, re-simulated through the rules, with play and
/// pause, a step back and forward, a jump to a round and the speed, in a strip over the board's move buttons.
/// </summary>
public sealed class ReplayScreen : AbstractUI
{
    /// <summary>Seconds between steps at speed 1.</summary>
    public float stepSeconds = 1.2f;

    public Button? playBtn;

    public RichTextLabel? playTxt;

    public Button? backBtn;

    public Button? forwardBtn;

    public Button? speedBtn;

    public RichTextLabel? speedTxt;

    public TextInput? roundInput;

    public Button? goBtn;

    public RichTextLabel? positionTxt;

    public Button? closeBtn;

    private static readonly int[] s_speeds = [1, 2, 4];

    private ReplayTimeline? _timeline;
    private ReplayLink? _link;
    private double _nextStepAt;
    private int _speed;
    private bool _wired;

    /// <summary>The player closed the viewer; the loader closes it and its board.</summary>
    public event Action? Left;

    public BoardScreen? Board { get; private set; }

    public ReplayTimeline Timeline => _timeline ?? throw new InvalidOperationException("no replay is open");

    public int Position => _link?.Position ?? 0;

    public bool Playing { get; private set; }

    public int Speed => s_speeds[_speed];

    /// <summary>Shows <paramref name="replay"/> on <paramref name="board"/> at its start, paused, as <paramref name="viewerId"/> sees it.</summary>
    public void Open(GameContent content, int viewerId, GameReplay replay, BoardScreen board)
    {
        ArgumentNullException.ThrowIfNull(board);
        _timeline = new ReplayTimeline(content, replay);
        _link = new ReplayLink(_timeline);
        Board = board;
        // A pooled screen handed out again drops the last opener's handlers, or leaving would close them all.
        Left = null;
        board.Bind(new BoardSession(new BoardModel(content), _link, viewerId), _timeline.Deal);
        board.BackToMenu += () =>
        {
            // At the end of a replay the ranking's button returns to the viewer, which stays on the last step.
            if (Board == board && board.TopPopup is { } end)
            {
                UIManager.GetInst().ClosePopup(end, end.AniType);
            }
        };
        _link.Begin();
        Playing = false;
        _speed = 0;
        if (!_wired)
        {
            Wire();
            _wired = true;
        }
        LocalizationManager.GetInst().LanguageChanged -= Refresh;
        LocalizationManager.GetInst().LanguageChanged += Refresh;
        Refresh();
    }

    protected override void DestoryUI0() => LocalizationManager.GetInst().LanguageChanged -= Refresh;

    private void Wire()
    {
        playBtn?.Clicked.Add(() =>
        {
            Playing = !Playing && Position < Timeline.Steps;
            _nextStepAt = World.Clock.Time;
            Refresh();
        });
        backBtn?.Clicked.Add(StepBack);
        forwardBtn?.Clicked.Add(StepForward);
        speedBtn?.Clicked.Add(() =>
        {
            _speed = (_speed + 1) % s_speeds.Length;
            Refresh();
        });
        goBtn?.Clicked.Add(Jump);
        roundInput?.Submitted.Add(_ => Jump());
        closeBtn?.Clicked.Add(() =>
        {
            Playing = false;
            Left?.Invoke();
        });
    }

    public void StepForward()
    {
        if (_link != null && Position < Timeline.Steps)
        {
            _link.Forward();
        }
        Refresh();
    }

    public void StepBack()
    {
        Playing = false;
        if (_link != null && Position > 0)
        {
            ShowAt(Position - 1);
        }
        Refresh();
    }

    /// <summary>To the start of the round typed, or the end when the game never got there.</summary>
    private void Jump()
    {
        if (_link == null || !int.TryParse(roundInput?.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var round))
        {
            return;
        }
        Playing = false;
        ShowAt(Timeline.PositionOfRound(round));
        Refresh();
    }

    /// <summary>
    /// The table at a position, taken whole. The board keeps a finished game's end through a reload, so it
    /// forgets the game first, and the ranking goes with it.
    /// </summary>
    private void ShowAt(int position)
    {
        if (Board?.OpenPopup<Board.Popups.EndPopup>() is { } end)
        {
            UIManager.GetInst().ClosePopup(end, end.AniType);
        }
        Board?.Model.Reset();
        _link!.Show(position);
    }

    protected override void Update()
    {
        if (!Playing || Board == null || Board.Flights > 0 || World.Clock.Time < _nextStepAt)
        {
            return;
        }
        _nextStepAt = World.Clock.Time + (stepSeconds / Speed);
        StepForward();
        if (Position >= Timeline.Steps)
        {
            Playing = false;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (_timeline == null)
        {
            return;
        }
        if (playTxt != null)
        {
            playTxt.Text = Playing ? ReplayTexts.Pause : ReplayTexts.Play;
        }
        if (speedTxt != null)
        {
            speedTxt.Text = ReplayTexts.Speed(Speed);
        }
        if (positionTxt != null)
        {
            positionTxt.Text = ReplayTexts.Position(_timeline.RoundAt(Position), Position, _timeline.Steps);
        }
        if (backBtn != null)
        {
            backBtn.Interactable = Position > 0;
        }
        if (forwardBtn != null)
        {
            forwardBtn.Interactable = Position < _timeline.Steps;
        }
    }
}

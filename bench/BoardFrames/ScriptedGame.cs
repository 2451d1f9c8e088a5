using Content.Board;
using Engine;
using Gourmand.Board;
using Gourmand.Offline;
using Opal.Proto;
using Rules;

namespace BoardFrames;

/// <summary>
/// A fixed offline game on the board's real template: three seats, the same seed every run, the player's moves
/// chosen by the robot and made by pressing the board's own buttons, so every run draws the same frames.
/// </summary>
internal sealed class ScriptedGame : IDisposable
{
    public const int Me = 1001;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "board-frames-" + Guid.NewGuid().ToString("N"));
    private readonly AssetBundle _bundle;

    public ScriptedGame(World world)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Tables"));
        var stage = content.Stages[3];
        var ids = Enumerable.Range(0, stage.PlayerNum).Select(i => Me + i).ToList();
        var profiles = ids.Select((id, i) => new PlayerInfo
        {
            PlayerId = id,
            PlayerName = i == 0 ? "You" : content.Robots[i % content.Robots.Count].Name,
        }).ToDictionary(p => p.PlayerId);
        Host = new LocalGameHost(content, new GameSetup(stage.Id, ids, 21) { RobotIds = ids.Skip(1).ToHashSet(), Players = profiles }, Me)
        {
            TimeOuts = false,
        };
        Session = new BoardSession(new BoardModel(content), Host, Me);
        var writer = new AssetBundleWriter(BoardTemplate.Bundle);
        BoardBundle.AddTo(writer);
        world.Step(0f);
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, BoardTemplate.Bundle);
        writer.Save(path);
        var opened = AssetBundle.Open(path);
        _bundle = opened.Bundle ?? throw new InvalidOperationException(opened.Message);
        var canvas = new GameObject("Canvas");
        canvas.Rect.StretchToParent();
        Board = _bundle.LoadAsset<ObjectTemplate>(BoardScreen.UiName)!.Instantiate(canvas).GetComponent<BoardScreen>()!;
        Board.GameObject.AddComponent<LocalGameClock>().Host = Host;
        Board.Bind(Session, Host.Deal);
    }

    public LocalGameHost Host { get; }

    public BoardSession Session { get; }

    public BoardScreen Board { get; }

    /// <summary>Nothing is on its way: every message delivered, no answer awaited, nothing in the air.</summary>
    public bool Idle => Host.Pending == 0 && !Session.AwaitingAnswer && Board.Flights == 0;

    /// <summary>When idle on the player's turn, makes the robot's choice by pressing the board; true when it pressed.</summary>
    public bool PlayOne()
    {
        if (!Idle || !Session.IsMyTurn || Host.Game.IsOver)
        {
            return false;
        }
        var operate = RobotPlayer.ChooseOperation(Host.Game, Me);
        switch (operate.OperateType)
        {
            case OperateTypes.TAKE:
                foreach (var e in operate.FoodElementIds)
                {
                    Board.supply[e - 1].button!.Clicked.Invoke();
                }
                Board.takeBtn!.Clicked.Invoke();
                break;
            case OperateTypes.RESERVE:
                (operate.FoodStatus == CardStatus.STACK ? Board.stacks[operate.Lv - 1] : Board.cards[((operate.Lv - 1) * 4) + operate.Idx]).button!.Clicked.Invoke();
                Board.cardPopup!.reserveBtn!.Clicked.Invoke();
                break;
            case OperateTypes.BUY:
                (operate.FoodStatus == CardStatus.RESERVED ? Board.panels[0].reserves[operate.Idx] : Board.cards[((operate.Lv - 1) * 4) + operate.Idx]).button!.Clicked.Invoke();
                Board.cardPopup!.buyBtn!.Clicked.Invoke();
                break;
            case OperateTypes.RETURN:
                Board.returnPopup!.choices[operate.FoodElementId - 1].button!.Clicked.Invoke();
                break;
            case OperateTypes.PickNoble:
                Board.noblePopup!.choices.First(c => c.nobleIdx == operate.NobleIdx).button!.Clicked.Invoke();
                break;
            default:
                Board.skipBtn!.Clicked.Invoke();
                break;
        }
        return true;
    }

    public void Dispose()
    {
        _bundle.Unload(true);
        Directory.Delete(_folder, recursive: true);
    }
}

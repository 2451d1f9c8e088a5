using Engine;
using Gourmand.Board;
using Gourmand.Campaign;
using Gourmand.Loaders;
using Gourmand.Offline;
using Managers;
using Opal.Proto;
using Rules;
using Util;

namespace Gourmand.Menu;

/// <summary>
/// From the menu into a game and back: a quick game on the game server, or an offline stage against robots on
/// the board's local host. The board replaces the menu; leaving a finished game brings the menu back.
/// </summary>
public sealed class GameFlow : Component
{
    public const string TxtOffline = "txt_offline";
    public const string TxtMatching = "txt_matching";

    private bool _starting;
    private Action? _cameFrom;

    /// <summary>The flow of the main scene; null outside it.</summary>
    public static GameFlow? Current { get; private set; }

    /// <summary>The board open now, if any.</summary>
    public BoardScreen? Board { get; private set; }

    /// <summary>The offline game open now, if any.</summary>
    public LocalGameHost? LocalGame { get; private set; }

    /// <summary>Runs when a board opens; the tutorial starts its guide here.</summary>
    public event Action<BoardScreen>? BoardOpened;

    protected override void OnCreate() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>Asks the game server for a quick game of <paramref name="players"/> seats, robots in the others.</summary>
    public void StartQuickGame(int players)
    {
        if (!PlayerSession.Online || !NetManager.Connected())
        {
            UIManager.GetInst().ShowTipInfo(MenuUi.Text(TxtOffline));
            return;
        }
        if (_starting)
        {
            return;
        }
        _starting = true;
        EventManager.GetInst().ListenNetEvent(GameObject, (int)GourmandMessageId.MsgStartGameStartNotify, StartGameNotify.Parser, OnStartNotify);
        UIManager.GetInst().ShowTipInfo(MenuUi.Text(TxtMatching));
        NetManager.WriteProto((int)GourmandMessageId.MsgStartGameReq, new StartGameReq { PlayerNum = players }, answer =>
        {
            if (StartGameResp.Parser.ParseFrom(answer.MsgBody).Result != 0)
            {
                StopWaiting();
                UIManager.GetInst().ShowTipInfo(MenuUi.Text(TxtOffline));
            }
        }, StopWaiting);
    }

    /// <summary>
    /// An offline stage: the player in the first seat, the table's robots in the others. <paramref name="cameFrom"/>
    /// opens again where the stage was chosen when the player leaves it before its end.
    /// </summary>
    public void StartStage(int stageId, Func<Game, int, PlayerOperate>? robot = null, Action? cameFrom = null)
    {
        var content = GourmandContent.Content;
        var stage = content.Stages[stageId];
        int me = PlayerSession.PlayerId;
        var robots = content.Robots.Where(r => r.Id != me).Take(stage.PlayerNum - 1).ToList();
        var profiles = robots.ToDictionary(r => r.Id, r => new PlayerInfo { PlayerId = r.Id, PlayerName = r.Name, Avatar = r.Avatar, Lv = 1 });
        profiles[me] = PlayerSession.Profile();
        var setup = new GameSetup(stageId, [me, .. robots.Select(r => r.Id)], Environment.TickCount)
        {
            RobotIds = robots.Select(r => r.Id).ToHashSet(),
            Players = profiles,
        };
        var host = new LocalGameHost(content, setup, me) { TimeOuts = robot is null, ChooseRobotOperation = robot };
        BoardOpener.LoadBundle(() =>
        {
            LocalGame = host;
            _cameFrom = cameFrom;
            Show(BoardOpener.OpenOffline(content, host, me));
        });
    }

    private void OnStartNotify(Google.Protobuf.IMessage message)
    {
        StopWaiting();
        var deal = ((StartGameNotify)message).GameInfo;
        int me = PlayerSession.PlayerId;
        if (deal.Players.TryGetValue(me, out GamePlayerInfo? mine))
        {
            PlayerSession.Remember(mine.PlayerInfo);
        }
        BoardOpener.LoadBundle(() => Show(Rooms.OnlineBoard.Open(GourmandContent.Content, me, deal)));
    }

    private void StopWaiting()
    {
        _starting = false;
        EventManager.GetInst().UnlistenNetEvent(GameObject, (int)GourmandMessageId.MsgStartGameStartNotify);
    }

    private void Show(BoardScreen board)
    {
        Board = board;
        AudioManager.GetInst().PlaySound(SoundType.battleBgm);
        board.BackToMenu += () => Leave(board);
        BoardOpened?.Invoke(board);
    }

    /// <summary>
    /// The game closes; a won offline stage is recorded first, and the menu shows again, with what the stage was
    /// chosen from over it when the player left the stage before its end.
    /// </summary>
    private void Leave(BoardScreen board)
    {
        if (LocalGame is { Game.IsOver: true } local && local.Game.WinnerId == PlayerSession.PlayerId)
        {
            StageProgress.RecordWin(local.Game.Stage.Id);
        }
        var back = LocalGame is { Game.IsOver: false } ? _cameFrom : null;
        _cameFrom = null;
        LocalGame = null;
        Board = null;
        // The end popup is still up; the menu takes no touches under a popup.
        UIManager.GetInst().CloseAllPopup();
        if (UIManager.GetInst().Panels.Count > 0 && UIManager.GetInst().Panels[0] == board)
        {
            UIManager.GetInst().CloseUI(UIOutroType.Move);
        }
        foreach (string bundle in new[] { GourmandBundles.Gourmand, GourmandBundles.GameAudios })
        {
            StartRoutine(GameObjectManager.GetInst().ReleaseAb(bundle));
        }
        AudioManager.GetInst().PlaySound(SoundType.mainMenuBgm);
        if (UIManager.GetInst().Panels is [MainMenuScreen menu, ..])
        {
            menu.Refresh();
        }
        back?.Invoke();
    }
}

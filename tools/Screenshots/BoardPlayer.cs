using BaseUI;
using Engine;
using Managers;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Screenshots;

/// <summary>
/// Plays the player's seat on an open board by pressing the board's own buttons, making the choices of the
/// rules' robot (inside the module) on the game as the board knows it; gives back what it holds most of and
/// takes the first guest offered when asked.
/// </summary>
internal sealed class BoardPlayer(Driver driver, AbstractUI board)
{
    private object Session => ModuleObject.Get<object>(board, "Session");

    private object Model => ModuleObject.Get<object>(Session, "Model");

    private int Me => ModuleObject.Get<int>(Session, "PlayerId");

    private string Phase => ModuleObject.Get<object>(Model, "Phase").ToString()!;

    public bool Over => Phase == "Over";

    /// <summary>Nothing on its way: no answer awaited, every message taken, nothing in the air.</summary>
    private bool Idle => !ModuleObject.Get<bool>(Session, "AwaitingAnswer") && NetUtil.QueuedCount() == 0 && ModuleObject.Get<int>(board, "Flights") == 0;

    private bool MyTurn => ModuleObject.Get<bool>(Session, "IsMyTurn");

    public int Step => ModuleObject.Get<int>(Model, "StepId");

    /// <summary>Waits until the player is on turn with the board at rest, or the game is over.</summary>
    public void AwaitTurn() => driver.Until(() => Over ? Idle : MyTurn && Idle && OnlyBoardPopups(), "the player's turn");

    /// <summary>The move the player makes now.</summary>
    public PlayerOperate Choose()
    {
        switch (Phase)
        {
            case "Return":
                var held = ModuleObject.Get<GourmandGameInfo>(Model, "State").Players.Values.First(p => p.PlayerInfo?.PlayerId == Me).FoodElements;
                return new PlayerOperate { OperateType = (int)OperateType.Return, FoodElementId = held.Where(e => e.Value > 0).MaxBy(e => e.Value).Key, StepId = Step };
            case "PickNoble":
                return new PlayerOperate { OperateType = (int)OperateType.PickNoble, NobleIdx = ModuleObject.Get<IReadOnlyList<int>>(Model, "OfferedNobles")[0], StepId = Step };
        }
        // The robot's choice on the rules' copy of the game as the board sees it, the hidden cards stood in for.
        object game = ModuleObject.CallStatic(board, "Gourmand.Board.BoardRules", "Mirror", Model, Me)!;
        return (PlayerOperate)ModuleObject.CallStatic(board, "Rules.RobotPlayer", "ChooseOperation", game, Me)!;
    }

    /// <summary>The buttons that make <paramref name="operate"/>, each looked up when its turn comes.</summary>
    public IEnumerable<Func<Button?>> Controls(PlayerOperate operate) =>
        (IEnumerable<Func<Button?>>)ModuleObject.Call(board, "ControlsFor", operate)!;

    /// <summary>Presses the buttons of <paramref name="operate"/>, <paramref name="count"/> of them (all by default) from <paramref name="from"/> on.</summary>
    public void Play(PlayerOperate operate, int from = 0, int count = int.MaxValue)
    {
        foreach (Func<Button?> control in Controls(operate).Skip(from).Take(count))
        {
            Button? button = null;
            driver.Until(() => (button = control()) is not null, "the button of a " + (OperateType)operate.OperateType);
            driver.Click(button!);
        }
        driver.Until(() => Idle, "the move's answer");
    }

    /// <summary>Plays the player's turns until the game is over.</summary>
    public void PlayToEnd(int guard = 400)
    {
        for (int turn = 0; turn < guard; turn++)
        {
            AwaitTurn();
            if (Over)
            {
                return;
            }
            Play(Choose());
        }
        throw new Launch.ProgramFailureException($"the game did not end within {guard} turns");
    }

    // A return or a guest's choice opens its popup on the board; any other popup is still closing.
    private static bool OnlyBoardPopups() => Driver.Ui!.Popups.All(p => p.GetType().Name is "ReturnPopup" or "NoblePopup");
}

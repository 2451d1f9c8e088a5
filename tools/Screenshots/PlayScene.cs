/*
 * Drives the client through one long session whose parts hand over at the main menu, taking
 * pictures on the way. Run fixes the order: the replay part needs the game that the table part
 * finishes. Screens of the game module are reached by member name through ModuleObject, while the
 * other players are Guest connections working on pool threads. Their tasks are waited for with
 * Wait, which keeps stepping the client's frames on the calling thread, because the client only
 * advances when a frame is run.
 */
using BaseUI;
using Engine;
using Managers;
using Util;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Screenshots;

/// <summary>
/// A new player's first session: the boot, the menu, the settings and the campaign; a private table of three
/// with two other players, its game played to the end with the connection dropped and restored on the way;
/// a match of four offered and declined; the player's profile; the finished game watched again.
/// </summary>
internal sealed class PlayScene(Driver driver)
{
    private const string Password = "plum cake";

    // The player's own turn at which the connection is dropped, and the replay's round that is shown.
    private const int DropAtTurn = 6;
    /// <summary>
    /// Text rather than a number, because it is typed into the viewer's input.
    /// </summary>
    private const string ReplayRound = "5";

    /// <summary>
    /// Holds the name given to each Shoot in this class; a picture added or renamed below must
    /// change here too.
    /// </summary>
    public static readonly string[] Pictures =
    [
        "loading-screen.png", "main-menu.png", "debug-console.png", "settings.png", "campaign.png", "room.png", "board-start.png", "board-leave.png",
        "board-popup.png", "offline-banner.png", "board-end.png", "matchmaking.png", "matched-popup.png", "profile.png", "replay-list.png", "replay-viewer.png",
    ];

    public void Run()
    {
        Boot();
        AbstractUI menu = Menu();
        driver.Shoot("main-menu.png");
        ShootConsole();
        ShootPopup(ModuleObject.Get<Button>(menu, "settingsBtn"), "SettingsPopup", "settings.png");
        ShootPopup(ModuleObject.Get<Button>(menu, "campaignBtn"), "CampaignPopup", "campaign.png");
        PlayAtTable(menu);
        // The menu is asked for afresh before each part, which also waits until the part before
        // has returned to it.
        Match(Menu());
        Profile(Menu());
        Replay(Menu());
    }

    /// <summary>The boot's loading screen, its bar partly filled.</summary>
    private void Boot()
    {
        driver.Until(() => Driver.Ui is { LoadingUis.Count: > 0 }, "the boot's loading screen");
        MenuSteps.HideConsole();
        // Both bounds are exclusive: a bar at 0.5 passes, one at 0.3 or 0.9 does not.
        driver.Until(() => Driver.Ui!.LoadingUis is [{ slider.Value: > 0.3f and < 0.9f }, ..], "the boot's loading screen to fill");
        // Settling would step 45 more frames, and the bar would move on from the value just waited
        // for.
        driver.Shoot("loading-screen.png", settle: false);
    }

    private AbstractUI Menu() => MenuSteps.Menu(driver);

    private void ShootPopup(Button opener, string popup, string picture)
    {
        driver.Click(opener);
        driver.Popup(popup);
        driver.Shoot(picture);
        driver.Press(Key.Escape);
        // Waits for the popup count to reach zero, so the opener must be pressed with no other
        // popup open.
        driver.NoPopup();
    }

    /// <summary>A button of the menu's lower row by its English label.</summary>
    private static Button Entry(AbstractUI menu, string label) =>
        menu.GameObject.GetComponentsInChildren<Component>()
            .Where(c => c.GetType().Name == "MenuEntryItem" && ModuleObject.Get<RichTextLabel>(c, "txt").Text == label)
            .Select(c => ModuleObject.Get<Button>(c, "btn"))
            .FirstOrDefault() ?? throw new Launch.ProgramFailureException($"the menu has no \"{label}\" entry");

    private void PlayAtTable(AbstractUI menu)
    {
        driver.Click(Entry(menu, "Room"));
        AbstractUI room = driver.Panel("RoomScreen");
        // The press puts the focus in the input; Type feeds text without naming a target.
        driver.Click(ModuleObject.Get<TextInput>(room, "pwdInput"));
        driver.Type(Password);
        driver.Click(ModuleObject.Get<Button>(room, "joinBtn"));
        object model = ModuleObject.Get<object>(room, "Model");
        // The player's table must exist before the guests ask for one with the same password,
        // which seats them at it.
        driver.Until(() => ModuleObject.Get<bool>(model, "InRoom"), "the table to open");
        Guest[] guests = Join(["Mira", "Tomas"], ["3", "5"], guest => guest.SendAsync(GourmandMessageId.MsgCreateRoom, new CreateRoomReq { Pwd = Password }));
        try
        {
            foreach (Guest guest in guests)
            {
                Wait(guest.SendAsync(GourmandMessageId.MsgRoomReady, new RoomReadyReq { Ready = true }));
            }
            var seats = ModuleObject.Get<Component[]>(room, "seats");
            // The first three seats must be taken (an id of 0 means empty), but only the second
            // and third need the ready mark, since those are the guests'.
            driver.Until(() => seats.Take(3).All(s => ModuleObject.Get<int>(s, "playerId") != 0) && seats.Skip(1).Take(2).All(s => ModuleObject.Get<Image>(s, "readyMark").GameObject.ActiveInHierarchy),
                "both guests to sit down ready");
            // Each press changes the number of seats, so pressing until it reads 3 works from
            // whatever number is chosen at first.
            while (ModuleObject.Get<int>(room, "GameSeats") != 3)
            {
                driver.Click(ModuleObject.Get<Button>(room, "seatsBtn"));
            }
            driver.Shoot("room.png");
            driver.Click(ModuleObject.Get<Button>(room, "startBtn"));
            AbstractUI? board = null;
            driver.Until(() => (board = ModuleObject.Get<AbstractUI?>(room, "Board")) is not null, "the table's game to start");
            PlayBoard(board!);
        }
        finally
        {
            // The guests stay connected until the board is finished, since they must let their
            // turns go, and are also closed when a step above throws.
            Leave(guests);
        }
    }

    private void PlayBoard(AbstractUI board)
    {
        var player = new BoardPlayer(driver, board);
        player.AwaitTurn();
        driver.Shoot("board-start.png");
        // The question before leaving, answered by Escape: the game goes on.
        ShootPopup(ModuleObject.Get<Button>(board, "leaveBtn"), "LeavePopup", "board-leave.png");
        bool popupShot = false;
        // Counts the player's own turns from 1; AwaitTurn at the end of the body comes before the
        // next look at Over, so a game that ends meanwhile stops the loop.
        for (int turn = 1; !player.Over; turn++)
        {
            PlayerOperate move = player.Choose();
            if (!popupShot && move.OperateType == (int)OperateType.Buy && move.FoodStatus == (int)CardStatus.Board)
            {
                // The card up close with its price, before it is bought.
                player.Play(move, from: 0, count: 1);
                driver.Popup("CardPopup");
                driver.Shoot("board-popup.png");
                // Carries on the same move after its first step, which opened the card; starting
                // from 0 again would repeat that step.
                player.Play(move, from: 1);
                popupShot = true;
            }
            else
            {
                player.Play(move);
            }
            // Comes after the sixth move has been played, so the connection is back before the
            // next turn is awaited.
            if (turn == DropAtTurn)
            {
                DropConnection(board);
            }
            player.AwaitTurn();
        }
        BasePopup end = driver.Popup("EndPopup");
        driver.Shoot("board-end.png");
        driver.Click(ModuleObject.Get<Button>(end, "menuBtn"));
    }

    /// <summary>The console's Drop and Restore, pressed on screen: the banner shows while the connection is down.</summary>
    private void DropConnection(AbstractUI board)
    {
        // Inactive objects are searched too, because the banner is hidden while the connection is
        // up.
        var banner = board.GameObject.GetComponentsInChildren<Component>(includeInactive: true).First(c => c.GetType().Name == "OfflineBanner");
        UseConsole(console => console.disconnectBtn!);
        driver.Until(() => banner.GameObject.ActiveInHierarchy && !NetManager.Connected(), "the offline banner");
        driver.Shoot("offline-banner.png");
        UseConsole(console => console.reconnectBtn!);
        driver.Until(() => NetManager.Connected() && !banner.GameObject.ActiveInHierarchy, "the connection to come back");
    }

    /// <summary>The debug console over the menu, opened and closed by its corner button.</summary>
    private void ShootConsole()
    {
        GameObject debug = GameManager.instance!.debug!;
        // The menu step has hidden the console, and Click waits for its target to be active, so it
        // must be shown first and hidden again for later pictures.
        debug.SetActive(true);
        var console = debug.GetComponent<DebugInfo>()!;
        driver.Click(console.showBtn!, overLoading: true);
        driver.Shoot("debug-console.png");
        driver.Click(console.showBtn!, overLoading: true);
        debug.SetActive(false);
    }

    /// <summary>Opens the debug console from its corner button, presses one of its buttons and closes it again.</summary>
    private void UseConsole(Func<DebugInfo, Button> press)
    {
        GameObject debug = GameManager.instance!.debug!;
        debug.SetActive(true);
        var console = debug.GetComponent<DebugInfo>()!;
        driver.Click(console.showBtn!, overLoading: true);
        // The button is picked only now, with the console open; the next press closes it, so it
        // does not cover what is photographed afterwards.
        driver.Click(press(console), overLoading: true);
        driver.Click(console.showBtn!, overLoading: true);
        debug.SetActive(false);
    }

    private void Match(AbstractUI menu)
    {
        driver.Click(Entry(menu, "Matchmaking"));
        AbstractUI match = driver.Panel("MatchScreen");
        // Four players is the size chosen at first.
        driver.Click(ModuleObject.Get<Button>(match, "queueBtn"));
        // Sixty frames at a sixtieth of a second make one second of queueing, photographed before
        // the guests complete the match.
        driver.Frames(60);
        driver.Shoot("matchmaking.png");
        // Three guests and the player make the four needed; 1 << 4 is 16, with bit 4 alone set to
        // ask for that size.
        Guest[] guests = Join(["Ada", "Basil", "Cora"], ["2", "4", "6"], guest => guest.SendAsync(GourmandMessageId.MsgStartMatch,
            new StartMatchReq { Operate = (int)MatchOperate.Queue, PlayerNumMask = 1 << 4 }));
        try
        {
            BasePopup offer = driver.Popup("MatchedPopup");
            // A second of the countdown gone, as a person sees it.
            driver.Frames(60);
            driver.Shoot("matched-popup.png");
            driver.Click(ModuleObject.Get<Button>(offer, "declineBtn"));
            driver.NoPopup();
        }
        finally
        {
            Leave(guests);
        }
        // Returns to the main menu, which the next part waits for.
        driver.Click(ModuleObject.Get<Button>(match, "backBtn"));
    }

    private void Profile(AbstractUI menu)
    {
        driver.Click(Entry(menu, "Profile"));
        AbstractUI profile = driver.Panel("ProfileScreen");
        driver.Shoot("profile.png");
        driver.Click(ModuleObject.Get<Button>(profile, "backBtn"));
    }

    private void Replay(AbstractUI menu)
    {
        driver.Click(Entry(menu, "Replays"));
        AbstractUI list = driver.Panel("ReplayListScreen");
        Component row = ModuleObject.Get<Component[]>(list, "rows")[0];
        Button watch = ModuleObject.Get<Button>(row, "watchBtn");
        // The row object is there before its content, so the wait is for its button to be shown.
        driver.Until(() => watch.GameObject.ActiveInHierarchy, "the finished game in the list");
        driver.Shoot("replay-list.png");
        driver.Click(watch);
        AbstractUI viewer = driver.Panel("ReplayScreen");
        driver.Click(ModuleObject.Get<TextInput>(viewer, "roundInput"));
        driver.Type(ReplayRound);
        driver.Click(ModuleObject.Get<Button>(viewer, "goBtn"));
        // A null Board means the viewer has none yet; once it has one, its Flights must also fall
        // to 0 before the picture.
        driver.Until(() => ModuleObject.Get<AbstractUI?>(viewer, "Board") is { } board && ModuleObject.Get<int>(board, "Flights") == 0, "the replay to reach its round");
        driver.Shoot("replay-viewer.png");
        driver.Click(ModuleObject.Get<Button>(viewer, "closeBtn"));
        driver.Panel("ReplayListScreen");
    }

    /// <summary>Signs in the guests, each then doing <paramref name="then"/>; waits with frames stepped, so the client hears them as they come.</summary>
    private Guest[] Join(string[] names, string[] avatars, Func<Guest, Task> then)
    {
        int port = GameConfig.SERVER_PORT;
        // Guests sign in one after another, so names[i] goes with avatars[i] and the first has
        // finished its request before the second connects; avatars must be at least as long as
        // names.
        Task<Guest[]> joining = Task.Run(async () =>
        {
            var guests = new List<Guest>();
            for (int i = 0; i < names.Length; i++)
            {
                Guest guest = await Guest.SignInAsync(port, names[i], avatars[i]).ConfigureAwait(false);
                guests.Add(guest);
                await then(guest).ConfigureAwait(false);
            }
            return guests.ToArray();
        });
        return Wait(joining);
    }

    private void Leave(Guest[] guests) => Wait(Task.Run(async () =>
    {
        foreach (Guest guest in guests)
        {
            await guest.DisposeAsync().ConfigureAwait(false);
        }
    }));

    private T Wait<T>(Task<T> task)
    {
        // The cast selects the non-generic overload; without it this method would call itself
        // without end.
        Wait((Task)task);
        return task.Result;
    }

    private void Wait(Task task)
    {
        driver.Until(() => task.IsCompleted, "the other players");
        // Rethrows a failed task's own exception instead of an AggregateException, and does not
        // block, since the task has completed.
        task.GetAwaiter().GetResult();
    }
}

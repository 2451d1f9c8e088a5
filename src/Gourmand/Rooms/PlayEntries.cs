using BaseUI;
using Gourmand.Board;
using Gourmand.Loaders;
using Gourmand.Matching;
using Gourmand.Menu;
using Gourmand.Profile;
using Gourmand.Replays;
using Managers;

namespace Gourmand.Rooms;

/// <summary>
/// The menu's ways to play with people: a room, matchmaking, the profile and the replays, each a screen over the
/// menu that closes back to it; a game started from one closes with it when the player leaves the finished board.
/// </summary>
public static class PlayEntries
{
    public const string RoomTerm = "title_room";
    public const string MatchTerm = "title_matching";
    public const string ProfileTerm = "title_profile";
    public const string ReplaysTerm = "title_replays";

    /// <summary>Adds the four entries to the menu's lower row, once.</summary>
    public static void Register()
    {
        if (MainMenuScreen.Entries.Any(e => e.Term == RoomTerm))
        {
            return;
        }
        MainMenuScreen.Entries.Add(new MenuEntry(RoomTerm, () => Open(() =>
        {
            var room = RoomOpener.Open(GourmandContent.Content, PlayerSession.PlayerId);
            room.Left += CloseTop;
            room.GameStarted += LeaveWith;
        }), Online: true));
        MainMenuScreen.Entries.Add(new MenuEntry(MatchTerm, () => Open(() =>
        {
            var match = MatchOpener.Open(GourmandContent.Content, PlayerSession.PlayerId);
            match.Left += CloseTop;
            match.GameStarted += LeaveWith;
        }), Online: true));
        MainMenuScreen.Entries.Add(new MenuEntry(ProfileTerm, () => Open(() =>
        {
            var profile = ProfileOpener.Open(GourmandContent.Content, PlayerSession.Profile());
            profile.Left += CloseTop;
        }), Online: true));
        MainMenuScreen.Entries.Add(new MenuEntry(ReplaysTerm, () => Open(() =>
            ReplayOpener.OpenList(GourmandContent.Content, PlayerSession.PlayerId).Left += CloseTop), Online: true));
    }

    /// <summary>At sign-in: offers the seat of a game still running; the board it opens closes back to the menu.</summary>
    public static void OfferReturn()
    {
        if (PlayerSession.Online)
        {
            ReturnOffer.Ask(GourmandContent.Content, PlayerSession.PlayerId, board => board.BackToMenu += Once(board, 1));
        }
    }

    private static void Open(Action open)
    {
        if (!PlayerSession.Online || !NetManager.Connected())
        {
            UIManager.GetInst().ShowTipInfo(MenuUi.Text(GameFlow.TxtOffline));
            return;
        }
        RoomOpener.LoadBundle(open);
    }

    /// <summary>The board of a game started from a screen: leaving it closes both.</summary>
    private static void LeaveWith(BoardScreen board) => board.BackToMenu += Once(board, 2);

    /// <summary>Closes the popups and <paramref name="panels"/> panels from the top, once: the pool may hand the board out again.</summary>
    private static Action Once(BoardScreen board, int panels)
    {
        void Leave()
        {
            board.BackToMenu -= Leave;
            UIManager.GetInst().CloseAllPopup();
            for (var i = 0; i < panels; i++)
            {
                UIManager.GetInst().CloseUI();
            }
            if (UIManager.GetInst().Panels is [MainMenuScreen menu, ..])
            {
                menu.Refresh();
            }
        }
        return Leave;
    }

    private static void CloseTop()
    {
        UIManager.GetInst().CloseUI();
        if (UIManager.GetInst().Panels is [MainMenuScreen menu, ..])
        {
            menu.Refresh();
        }
    }
}

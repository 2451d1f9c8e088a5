/*
 * Assembles the room screen: a password line with its join button, a column of seats, and the
 * buttons for host and members below. Build loads the crown and check icons once and hands them to
 * Seat for every seat, while PasswordLine and Seat return the finished component for Build to
 * store on RoomScreen. Seats are stored by index from top to bottom. Which parts are shown is not
 * decided here: the template contains the controls of host and members together.
 */
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Rooms;

namespace Content.Rooms;

/// <summary>The room screen ("RoomUI" in "gourmand.ab"): the password line, four seats in a column, the host's and members' buttons.</summary>
public sealed class RoomUIBuilder : ITemplateBuilder
{
    /// <summary>
    /// The column starts just below the join button, which ends at 250 + 72 = 322.
    /// </summary>
    private const float SeatTop = 330f;
    private const float SeatHeight = 190f;

    public string Bundle => GourmandBundles.Gourmand;

    public string Name => RoomUIFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        var crown = bundle.AddSprite(UiArt.Icon("icon/crown", IconKind.Crown, Palette.Butter));
        var check = bundle.AddSprite(UiArt.Icon("icon/check", IconKind.Check, Palette.Mint));
        var screen = BoardLook.Screen<RoomScreen>(root, RoomTexts.Title, 40, out var title);
        screen.titleTxt = title;
        screen.pwdInput = PasswordLine(root, look);
        screen.joinBtn = look.TermButton(root, "JoinButton", 250, 250, 400, 72, RoomTexts.Join);
        screen.seats = [.. Enumerable.Range(0, RoomModel.Seats).Select(i => Seat(root, look, i, crown, check))];
        // The ready and seats buttons take the same rectangle, so the layout works with one of
        // them shown at a time. Both captions start empty and are reached through readyTxt and
        // seatsTxt.
        screen.readyBtn = look.Button(root, "ReadyButton", 60, 1140, 380, 80, "", BoardLook.ButtonColor);
        // The caption is looked up by the child name "Label" that look.Button has to provide;
        // renaming it there breaks this line and the one for seatsTxt.
        screen.readyTxt = screen.readyBtn.GameObject.Find("Label")!.GetComponent<RichTextLabel>();
        screen.seatsBtn = look.Button(root, "SeatsButton", 60, 1140, 380, 80, "", new Color(0.75f, 0.62f, 0.45f));
        screen.seatsTxt = screen.seatsBtn.GameObject.Find("Label")!.GetComponent<RichTextLabel>();
        screen.startBtn = look.TermButton(root, "StartButton", 460, 1140, 380, 80, RoomTexts.Start, new Color(0.55f, 0.76f, 0.48f));
        screen.leaveBtn = look.TermButton(root, "LeaveButton", 250, 1440, 400, 72, RoomTexts.Leave, new Color(0.7f, 0.6f, 0.5f));
        screen.changeTxt = BoardLook.Label(root, "Change", 40, 1250, 820, 160, 30, new Color(1f, 0.85f, 0.45f), TextAlign.Center);
        screen.changeTxt.Wrap = true;
    }

    /// <summary>
    /// Builds the input on a panel box and lays the typed text and the hint over the same
    /// rectangle, so both start at the same left edge. The input accepts at most 32 characters.
    /// </summary>
    private static TextInput PasswordLine(GameObject root, BoardLook look)
    {
        var box = BoardLook.Node("Password", root, 150, 150, 600, 76);
        BoardLook.Fill(box, look.Panel, new Color(0.98f, 0.94f, 0.86f));
        var input = box.AddComponent<TextInput>();
        input.CharacterLimit = 32;
        input.Label = BoardLook.Label(box, "Text", 24, 0, 552, 76, 34, BoardLook.DarkInk);
        var hint = BoardLook.TermLabel(box, "Placeholder", 24, 0, 552, 76, 30, new Color(0.55f, 0.45f, 0.35f), RoomTexts.PasswordHint);
        input.Placeholder = hint.GameObject;
        return input;
    }

    /// <summary>
    /// Builds one seat and returns its component. Seats are 190 high with a gap of 12, so index 3
    /// starts at 330 + 3 * 202 = 936 and ends at 1126, just above the buttons at 1140. A further
    /// seat would overlap them.
    /// </summary>
    private static RoomSeat Seat(GameObject root, BoardLook look, int idx, Sprite crown, Sprite check)
    {
        var node = BoardLook.Node("Seat" + idx, root, 60, SeatTop + (idx * (SeatHeight + 12)), 780, SeatHeight);
        var seat = node.AddComponent<RoomSeat>();
        seat.bg = BoardLook.Fill(node, look.Panel, BoardLook.PanelColor);
        var avatar = BoardLook.Node("Avatar", node, 20, 15, 160, 160);
        seat.avatarImg = BoardLook.Fill(avatar, null, Color.White, blocks: false);
        seat.nameTxt = BoardLook.Label(node, "Name", 200, 30, 400, 64, 40, BoardLook.Ink);
        seat.stateTxt = BoardLook.Label(node, "State", 200, 100, 420, 56, 26, BoardLook.Muted);
        // The crown sits over the avatar's upper right corner: it covers 130 to 186 across, while
        // the avatar ends at 180. It is therefore made after the avatar.
        var master = BoardLook.Node("MasterMark", node, 130, 5, 56, 56);
        seat.masterMark = BoardLook.Fill(master, crown, Color.White, blocks: false);
        var ready = BoardLook.Node("ReadyMark", node, 670, 30, 76, 76);
        seat.readyMark = BoardLook.Fill(ready, check, Color.White, blocks: false);
        // The kick button starts at 640, right of the state text that ends at 620, and below the
        // ready mark that ends at 106.
        seat.kickBtn = look.TermButton(node, "KickButton", 640, 120, 120, 56, RoomTexts.Kick, new Color(0.85f, 0.45f, 0.35f));
        return seat;
    }
}

/*
 * Turns room state into display lines by looking terms up through BoardTexts. Fixed lines are
 * properties that repeat the lookup on each read, so no text is cached here; lines that depend on
 * a room change or a count are methods that choose the term first.
 */
using Gourmand.Board;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Rooms;

/// <summary>What the room screen and the offline banner say: the terms of their labels and their lines in the current language.</summary>
public static class RoomTexts
{
    /// <summary>
    /// These constants hold the term itself, not its text, so they still need a lookup before being
    /// shown.
    /// </summary>
    public const string Title = "room_title";
    public const string PasswordHint = "room_password_hint";
    public const string Join = "room_join";
    public const string Start = "room_start";
    public const string Leave = "room_leave";
    public const string Kick = "room_kick";

    public static string Ready => BoardTexts.Text("room_ready");

    public static string NotReady => BoardTexts.Text("room_not_ready");

    public static string Unready => BoardTexts.Text("room_unready");

    public static string Master => BoardTexts.Text("room_host");

    public static string EmptySeat => BoardTexts.Text("room_empty_seat");

    public static string RobotOnStart => BoardTexts.Text("room_robot_on_start");

    public static string Refused => BoardTexts.Text("room_refused");

    public static string NeedPassword => BoardTexts.Text("room_need_password");

    public static string WaitingForReady => BoardTexts.Text("room_waiting_ready");

    public static string Kicked => BoardTexts.Text("room_kicked");

    public static string Starting => BoardTexts.Text("room_starting");

    public static string Offline => BoardTexts.Text("room_offline");

    public static string Back => BoardTexts.Text("room_back_online");

    public static string SeatLost => BoardTexts.Text("room_seat_lost");

    /// <summary>The line shown for a change, by its type: about the player itself in its own words, else naming the member.</summary>
    public static string Change(RoomChangeInfo change, string name, bool mine)
    {
        ArgumentNullException.ThrowIfNull(change);
        // A type outside the listed cases gives null and ends as the refusal line; a ready change
        // without PlayerInfo counts as not ready.
        var what = (RoomChangeType)change.Type switch
        {
            RoomChangeType.Joined => "joined",
            RoomChangeType.Left => "left",
            RoomChangeType.ReadyChanged => change.PlayerInfo?.Ready == true ? "ready" : "not_ready",
            RoomChangeType.Kicked => "kicked",
            RoomChangeType.MasterChanged => "host",
            _ => null,
        };
        // The term is joined at run time: Kicked gives "room_me_kicked" or "room_member_kicked".
        // Each word above therefore needs both entries, and renaming one means changing both.
        return what == null ? BoardTexts.Text("room_request_refused") : BoardTexts.Format((mine ? "room_me_" : "room_member_") + what, name);
    }

    public static string SeatsChoice(int seats) => BoardTexts.Format("room_seats", seats);

    /// <summary>
    /// The count includes the player, hence the subtraction: 1 gives the opened line, 4 formats 3.
    /// </summary>
    public static string Entered(int members) => members == 1 ? BoardTexts.Text("room_opened") : BoardTexts.Format("room_sat_with", members - 1);
}

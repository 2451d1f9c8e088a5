using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Rooms;

/// <summary>What the room screen says.</summary>
public static class RoomTexts
{
    public const string Title = "Private table";
    public const string PasswordHint = "Table password";
    public const string Join = "Join or create";
    public const string Ready = "Ready";
    public const string NotReady = "Not ready";
    public const string Unready = "Not ready yet";
    public const string Master = "Host";
    public const string Start = "Start";
    public const string Leave = "Leave";
    public const string Kick = "Kick";
    public const string EmptySeat = "Empty seat";
    public const string RobotOnStart = "A robot sits here on start";
    public const string Refused = "No table for that password: it is too long, or you are already playing or queued.";
    public const string NeedPassword = "Type a password first: friends who type the same one sit at your table.";
    public const string WaitingForReady = "Everyone else must be ready before the host starts.";
    public const string Kicked = "The host asked you to leave the table.";
    public const string Starting = "The game starts.";
    public const string Offline = "Connection lost. Reconnecting... your move waits until it is back.";
    public const string Back = "Back online. The table is up to date.";
    public const string SeatLost = "You were away too long: your seat was given up and the game goes on without you.";

    /// <summary>The line shown for a change, by its type, naming the member it is about.</summary>
    public static string Change(RoomChangeInfo change, string name) => (RoomChangeType)change.Type switch
    {
        RoomChangeType.Joined => $"{name} sat down.",
        RoomChangeType.Left => $"{name} left the table.",
        RoomChangeType.ReadyChanged => change.PlayerInfo?.Ready == true ? $"{name} is ready." : $"{name} is not ready.",
        RoomChangeType.Kicked => $"{name} was asked to leave.",
        RoomChangeType.MasterChanged => $"{name} is the host now.",
        _ => "The host's request was refused.",
    };

    public static string SeatsChoice(int seats) => $"Seats: {seats}";

    public static string Entered(int members) => members == 1 ? "You opened the table. Share its password." : $"You sat down with {members - 1} other(s).";
}

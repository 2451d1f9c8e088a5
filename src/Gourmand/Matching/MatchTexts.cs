using System.Globalization;

namespace Gourmand.Matching;

/// <summary>What matchmaking says.</summary>
public static class MatchTexts
{
    public const string Title = "Find players";
    public const string Sizes = "Table sizes you accept";
    public const string Queue = "Find a game";
    public const string Cancel = "Stop looking";
    public const string Back = "Back";
    public const string Idle = "Choose the table sizes, then look for players.";
    public const string Matched = "Players found!";
    public const string Confirm = "Play";
    public const string Decline = "Not now";
    public const string Waiting = "waiting";
    public const string Accepted = "ready";
    public const string Declined = "declined";
    public const string Requeued = "Someone declined. You are back in the queue, in your old place.";
    public const string Dropped = "You declined the game and left the queue.";
    public const string Starting = "Everyone confirmed. The game starts.";

    public static string Size(int players) => players.ToString(CultureInfo.InvariantCulture) + " players";

    /// <summary>"Looking for players... 1:05".</summary>
    public static string Looking(double seconds)
    {
        var whole = (int)Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"Looking for players... {whole / 60}:{whole % 60:00}");
    }

    public static string Countdown(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Ceiling(seconds)} s to answer");
}

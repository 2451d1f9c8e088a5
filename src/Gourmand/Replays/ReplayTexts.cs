using System.Globalization;

namespace Gourmand.Replays;

/// <summary>What the replay list and viewer say.</summary>
public static class ReplayTexts
{
    public const string ListTitle = "Finished games";
    public const string Empty = "No finished games yet. Play one and it shows here.";
    public const string Loading = "Fetching your games...";
    public const string Watch = "Watch";
    public const string Back = "Back";
    public const string Play = "Play";
    public const string Pause = "Pause";
    public const string StepBack = "<";
    public const string StepForward = ">";
    public const string Go = "Go";
    public const string TurnHint = "Turn";
    public const string Unavailable = "This replay is not available.";

    public static string Date(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    public static string Winner(string name) => "Winner: " + name;

    public static string Speed(int speed) => speed.ToString(CultureInfo.InvariantCulture) + "x";

    public static string Position(int turn, int step, int steps) =>
        string.Create(CultureInfo.InvariantCulture, $"Turn {turn}, step {step}/{steps}");
}

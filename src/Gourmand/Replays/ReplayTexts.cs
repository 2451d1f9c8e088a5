using System.Globalization;
using Gourmand.Board;

namespace Gourmand.Replays;

/// <summary>What the replay list and viewer say: the terms of their labels and their lines in the current language.</summary>
public static class ReplayTexts
{
    public const string ListTitle = "replay_list_title";
    public const string Watch = "replay_watch";
    public const string Back = "btn_back";
    public const string Go = "replay_go";
    public const string RoundHint = "replay_round_hint";

    // Arrows, not words: the same in every language.
    public const string StepBack = "<";
    public const string StepForward = ">";

    public static string Empty => BoardTexts.Text("replay_empty");

    public static string Loading => BoardTexts.Text("replay_loading");

    public static string Play => BoardTexts.Text("replay_play");

    public static string Pause => BoardTexts.Text("replay_pause");

    public static string Unavailable => BoardTexts.Text("replay_unavailable");

    public static string Date(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The winner's line: the player itself in its own words.</summary>
    public static string Winner(string name, bool mine) => mine ? BoardTexts.Text("replay_winner_you") : BoardTexts.Format("replay_winner", name);

    public static string Speed(int speed) => speed.ToString(CultureInfo.InvariantCulture) + "x";

    /// <summary>"Round 3, step 7/40": the round as the board says it, and the position among the recorded steps.</summary>
    public static string Position(int round, int step, int steps) => BoardTexts.Format("replay_position", round, step, steps);
}

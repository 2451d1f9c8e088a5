/*
 * Turns matchmaking's states and numbers into display text through BoardTexts. The constants are
 * bare terms that still need a lookup, while the properties and methods return finished text.
 * Nothing is cached here: each read asks BoardTexts again.
 */
using Gourmand.Board;

namespace Gourmand.Matching;

/// <summary>What matchmaking says: the terms of its labels and its lines in the current language.</summary>
public static class MatchTexts
{
    public const string Title = "match_title";
    public const string Sizes = "match_sizes";
    public const string Queue = "match_queue";
    public const string Cancel = "match_cancel";
    public const string Back = "btn_back";
    public const string Confirm = "match_confirm";
    public const string Decline = "match_decline";

    public static string Idle => BoardTexts.Text("match_idle");

    public static string Matched => BoardTexts.Text("match_found");

    public static string Waiting => BoardTexts.Text("match_waiting");

    public static string Accepted => BoardTexts.Text("match_accepted");

    public static string Declined => BoardTexts.Text("match_declined");

    public static string Requeued => BoardTexts.Text("match_requeued");

    public static string Dropped => BoardTexts.Text("match_dropped");

    public static string Starting => BoardTexts.Text("match_starting");

    public static string Size(int players) => BoardTexts.Format("match_size", players);

    /// <summary>A member of the offer: the player itself marked as such.</summary>
    public static string Member(string name, bool mine) => mine ? BoardTexts.Format("match_member_you", name) : name;

    /// <summary>"Looking for players... 1:05".</summary>
    public static string Looking(double seconds)
    {
        // Drops the fraction and holds a negative wait at 0, so 65.9 becomes 65.
        var whole = (int)Math.Max(0, seconds);
        // 65 is passed as 1 and 5, plain integers, so the padding zero in 1:05 has to come from
        // the formatting.
        return BoardTexts.Format("match_looking", whole / 60, whole % 60);
    }

    /// <summary>
    /// Rounds up, so 14.2 reads 15 and 0 shows only once no time is left.
    /// </summary>
    public static string Countdown(float seconds) => BoardTexts.Format("match_countdown", (int)MathF.Ceiling(seconds));
}

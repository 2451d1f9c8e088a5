using Rules;

namespace Gourmand.Board;

/// <summary>What the board says, in one place.</summary>
public static class BoardTexts
{
    public const string YourTurn = "Your turn";
    public const string TAKE = "Take";
    public const string CLEAR = "Clear";
    public const string SKIP = "Skip turn";
    public const string BUY = "Buy";
    public const string RESERVE = "Reserve";
    public const string CANCEL = "Cancel";
    public const string BackToMenu = "Back to menu";
    public const string HELP = "?";
    public const string LastRound = "Last round: every player gets the same number of turns.";
    public const string PickHint = "Pick three different foods, or two of one kind.";
    public const string ReturnTitle = "Too many foods";
    public const string NobleTitle = "Choose a guest";
    public const string EndTitle = "Game over";
    public const string HelpTitle = "Keys";
    public const string FewerCards = "  (fewer cards)";
    public const string EarlierSeat = "  (earlier seat)";
    public const string TieBreak = "Ties go to fewer cards bought, then to the earlier seat.";

    public static readonly string[] HelpLines =
    [
        "Arrow keys, Tab: move between foods, cards, stacks and buttons",
        "Enter or Space: act on what is marked",
        "Escape: close a window",
        "T: take the picked foods   C: clear the pick",
        "S: skip the turn   H or F1: this help",
    ];

    public static string Refusal(RefusalReason reason) => reason switch
    {
        RefusalReason.NotEnoughInSupply => "Two of one kind needs at least 4 of it in the supply; three must all be there.",
        RefusalReason.BadElements => "Take three different foods (fewer only when fewer kinds are left), or two of one kind.",
        RefusalReason.ReserveFull => "You can hold at most 3 reserved cards.",
        RefusalReason.CannotAfford => "You cannot pay for that card yet.",
        RefusalReason.NoSuchCard => "That card is no longer there.",
        RefusalReason.NotYourTurn => "It is not your turn.",
        RefusalReason.StaleStep => "The table had moved on; here it is as it stands.",
        RefusalReason.WrongPhase => "Finish giving back foods or choosing a guest first.",
        RefusalReason.GameOver => "The game is over.",
        _ => "That move is not allowed.",
    };

    public static string Turn(string name, int step) => $"Turn {step}: {name}";

    public static string Skipped(string name) => $"{name} ran out of time; the turn was skipped.";

    public static string ReturnLine(int held) => $"You hold {held}. Give back {held - BoardModel.HandLimit} to keep {BoardModel.HandLimit}.";

    public static string Ranked(int rank, string name, int score, int cards) => $"{rank}. {name}   {score} points, {cards} cards";

    public static string Resynced(string cause) => "Table refreshed from the game (" + cause + ").";

    /// <summary>Whole seconds left, rounded up, so a fresh turn reads its full time and "0:00" means it is over.</summary>
    public static string Clock(float seconds)
    {
        var whole = seconds <= 0 ? 0 : (int)MathF.Ceiling(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }
}

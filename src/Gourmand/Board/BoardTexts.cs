using System.Globalization;
using Managers;
using Rules;

namespace Gourmand.Board;

/// <summary>What the board says, in one place: the terms of its labels and its texts in the current language.</summary>
public static class BoardTexts
{
    public const string TAKE = "board_take";
    public const string CLEAR = "board_clear";
    public const string SKIP = "board_skip";
    public const string BUY = "board_buy";
    public const string RESERVE = "board_reserve";
    public const string CANCEL = "board_cancel";
    public const string BackToMenu = "board_back_to_menu";
    public const string FoodsHeld = "board_foods_held";
    public const string CardsBought = "board_cards_bought";
    public const string Reserved = "board_reserved";
    public const string CLOSE = "board_close";
    public const string HELP = "?";
    public const string Leave = "board_leave";
    public const string LeaveGame = "board_leave_game";
    public const string Stay = "board_stay";

    private const int HelpLineCount = 5;

    public static string SomePlayer => Text("board_a_player");

    public static string YourTurn => Text("board_your_turn");

    public static string LastRound => Text("board_last_round");

    public static string PickHint => Text("board_pick_hint");

    public static string PickReady => Text("board_pick_ready");

    public static string ReturnTitle => Text("board_return_title");

    public static string NobleTitle => Text("board_noble_title");

    public static string EndTitle => Text("board_end_title");

    public static string YouWin => Text("board_you_win");

    public static string HelpTitle => Text("board_help_title");

    public static string FewerCards => Text("board_fewer_cards");

    public static string EarlierSeat => Text("board_earlier_seat");

    public static string TieBreak => Text("board_tie_break");

    public static string CannotPay => Text("board_cannot_pay");

    public static string Free => Text("board_free");

    public static string ReserveLater => Text("board_reserve_later");

    /// <summary>What leaving costs: online the seat, offline the game's progress.</summary>
    public static string LeaveCost(bool online) => Text(online ? "board_leave_online" : "board_leave_offline");

    /// <summary>The time the player's turn has left while the leave question is open online, where the clock runs on.</summary>
    public static string LeaveTimeLeft(string clock) => Format("board_leave_time_left", clock);

    public static IEnumerable<string> HelpLines => Enumerable.Range(1, HelpLineCount).Select(i => Text("board_help_" + i));

    /// <summary>The term's text in the current language.</summary>
    public static string Text(string term) => LocalizationManager.GetString(term);

    public static string Refusal(RefusalReason reason) => Text(reason switch
    {
        RefusalReason.NotEnoughInSupply => "board_refuse_supply",
        RefusalReason.BadElements => "board_refuse_elements",
        RefusalReason.ReserveFull => "board_refuse_reserve_full",
        RefusalReason.CannotAfford => "board_refuse_afford",
        RefusalReason.NoSuchCard => "board_refuse_no_card",
        RefusalReason.NotYourTurn => "board_refuse_not_turn",
        RefusalReason.StaleStep => "board_refuse_stale",
        RefusalReason.WrongPhase => "board_refuse_phase",
        RefusalReason.GameOver => "board_refuse_over",
        _ => "board_refuse_other",
    });

    /// <summary>"Round 2: Your turn": the round, as the last-round notice counts them, and whose turn it is.</summary>
    public static string Turn(string name, int round) => Format("board_turn", round, name);

    public static string Wins(string name) => Format("board_wins", name);

    public static string Skipped(string name) => Format("board_skipped", name);

    public static string ReturnLine(int held) => Format("board_return_line", held, held - BoardModel.HandLimit, BoardModel.HandLimit);

    public static string Ranked(int rank, string name, int score, int cards) =>
        Format("board_ranked", rank, name, Counted("board_points", score), Counted("board_cards", cards));

    public static string Resynced(string cause) => Format("board_resynced", cause);

    public static string Level(int lv) => Format("board_level", lv);

    public static string TopCard(int lv) => Format("board_top_card", lv);

    public static string Covered(string amounts) => Format("board_cover", amounts);

    public static string Pay(string amounts) => Format("board_pay", amounts);

    public static string ReserveGift(string element) => Format("board_reserve_gift", element);

    public static string Guests(IEnumerable<string> names) => Format("board_guests", List(names));

    public static string Player(int seat) => Format("board_player", seat);

    /// <summary>"2 Fish, 1 Rice": counts of named things, joined the language's way.</summary>
    public static string Amounts(IEnumerable<(int Count, string Name)> amounts) => List(amounts.Select(a => Format("board_amount", a.Count, a.Name)));

    /// <summary>An element's name in the current language; the table's name where the language has none.</summary>
    public static string Element(int id, string? tableName) => Named("board_element_" + id, tableName ?? id.ToString(CultureInfo.InvariantCulture));

    /// <summary>A dish's name in the current language; the table's name where the language has none.</summary>
    public static string Food(int id, string? tableName) => Named("board_food_" + id, tableName ?? "");

    /// <summary>A robot's name in the current language; the table's name where the language has none.</summary>
    public static string Robot(int id, string tableName) => Named("board_robot_" + id, tableName);

    /// <summary>A guest's name in the current language; the table's name where the language has none.</summary>
    public static string Noble(int id, string? tableName) => Named("board_noble_" + id, tableName ?? "");

    /// <summary>Whole seconds left, rounded up, so a fresh turn reads its full time and "0:00" means it is over.</summary>
    public static string Clock(float seconds)
    {
        var whole = seconds <= 0 ? 0 : (int)MathF.Ceiling(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }

    /// <summary>"1 point", "2 points": the term's "_one" form says a count of one.</summary>
    private static string Counted(string term, int count) => Format(count == 1 ? term + "_one" : term, count);

    private static string List(IEnumerable<string> items) => string.Join(Text("board_list_sep"), items);

    private static string Named(string term, string fallback)
    {
        var text = Text(term);
        return text == term ? fallback : text;
    }

    /// <summary>The term's text in the current language with <paramref name="args"/> put in its places.</summary>
    public static string Format(string term, params object[] args) => string.Format(CultureInfo.InvariantCulture, Text(term), args);
}

namespace Gourmand.Board;

/// <summary>What the table waits for, as the broadcasts tell it.</summary>
public enum BoardPhase
{
    /// <summary>Dealt, the first turn not begun.</summary>
    Waiting,

    /// <summary>The player on turn chooses an action.</summary>
    Action,

    /// <summary>The player on turn holds more than ten elements and gives one back.</summary>
    Return,

    /// <summary>The player on turn chooses among the offered nobles.</summary>
    PickNoble,

    /// <summary>The game has ended.</summary>
    Over,
}

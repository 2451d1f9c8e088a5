namespace Rules;

/// <summary>What the game waits for from the current player.</summary>
public enum TurnPhase
{
    /// <summary>Before <see cref="Game.Start"/>.</summary>
    NotStarted,

    /// <summary>The turn's action: take, reserve, buy or skip.</summary>
    Action,

    /// <summary>One element to return, the player holding more than ten.</summary>
    Return,

    /// <summary>A noble to choose among several that qualify.</summary>
    PickNoble,

    /// <summary>The game has ended.</summary>
    Over,
}

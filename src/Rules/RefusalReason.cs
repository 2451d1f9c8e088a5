namespace Rules;

/// <summary>Why an operation was refused; <see cref="None"/> when it was accepted.</summary>
public enum RefusalReason
{
    None,
    NotStarted,
    GameOver,
    NotYourTurn,
    StaleStep,
    WrongPhase,
    UnknownOperation,
    BadElements,
    NotEnoughInSupply,
    ReserveFull,
    NoSuchCard,
    CannotAfford,
    NotHeld,
    NoSuchNoble,
}

namespace Rules;

/// <summary>Why a player name is refused; <see cref="None"/> when it is not.</summary>
public enum NameProblem
{
    None,
    Empty,
    TooLong,
    TooManyBytes,
    ForbiddenCharacter,
    RobotName,
}

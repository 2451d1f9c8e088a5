namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>GameReplayInfo.gameType</c>: how a game came about.</summary>
public enum GameType
{
    /// <summary>Matchmaking.</summary>
    Match = 1,

    /// <summary>A room's game.</summary>
    Room = 2,

    /// <summary>A quick game against robots.</summary>
    Robots = 3,
}

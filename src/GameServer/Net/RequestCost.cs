namespace GameServer.Net;

/// <summary>Which of a connection's request budgets a request draws on.</summary>
public enum RequestCost
{
    /// <summary>Answered from memory.</summary>
    Cheap,

    /// <summary>Reads the database or copies a game: the stricter budget.</summary>
    Costly,
}

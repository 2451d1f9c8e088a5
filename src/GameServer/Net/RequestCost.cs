namespace GameServer.Net;

/// <summary>Which of a connection's request budgets a request draws on.</summary>
public enum RequestCost
{
    /// <summary>Answered from memory.</summary>
    Cheap,

    /// <summary>Reads the database or copies a game: the stricter budget.</summary>
    Costly,

    /// <summary>A client's log line: the debug log's own budgets take or drop it, so a chatty console never uses up the player's requests.</summary>
    DebugEntry,
}

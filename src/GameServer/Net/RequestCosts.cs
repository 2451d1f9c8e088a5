namespace GameServer.Net;

/// <summary>Which requests draw on the stricter budget: those that read the database or copy a game.</summary>
public static class RequestCosts
{
    public static bool IsCostly(int msgId) => msgId is MessageIds.ReplayRecords or MessageIds.ReplayInfo
        or MessageIds.TryReconnect or MessageIds.ReconnectGame;
}

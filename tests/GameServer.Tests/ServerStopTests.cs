namespace GameServer.Tests;

public sealed class ServerStopTests
{
    /// <summary>
    /// The start's warm-up compiles and plays robot games on a thread of its own; a stop cuts it short and waits
    /// for it, so it burns no core after the server is gone. Far more games than a stop could outwait show it.
    /// </summary>
    [Fact]
    public async Task AStopEndsTheWarmupBeforeItReturns()
    {
        var server = await TestServer.StartAsync(s => s with { WarmupGames = 1_000_000 });
        await server.DisposeAsync();

        Assert.True(server.Host.WarmedUp.IsCompletedSuccessfully);
        Assert.DoesNotContain(server.Log, line => line.Contains("warm-up failed", StringComparison.Ordinal));
    }
}

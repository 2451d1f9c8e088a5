using System.Net;
using GameServer;
using TestSupport;

namespace Gourmand.Tests;

/// <summary>A game server in this process on a free loopback port, on the real tables, its data in a temp folder of its own.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly TempFolder _data;
    private readonly GameServerHost _host;

    private LoopbackServer(TempFolder data, GameServerHost host)
    {
        _data = data;
        _host = host;
    }

    public int Port => _host.Port;

    public static async Task<LoopbackServer> StartAsync()
    {
        var data = new TempFolder();
        var host = new GameServerHost(new ServerSettings
        {
            Address = IPAddress.Loopback, Port = 0, DataDirectory = data.Path, ContentDirectory = Tables.Folder, LogToConsole = false,
        });
        try
        {
            await host.StartAsync();
        }
        catch
        {
            await host.DisposeAsync();
            data.Dispose();
            throw;
        }
        return new LoopbackServer(data, host);
    }

    public async ValueTask DisposeAsync()
    {
        await _host.DisposeAsync();
        _data.Dispose();
    }
}

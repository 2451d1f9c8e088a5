using System.Net;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Options;

namespace UpdateServer;

/// <summary>
/// Serves the update layout over HTTP GET (and HEAD, the same answer without its body) below
/// <see cref="BasePath"/>; can run inside another process.
/// </summary>
public sealed class UpdateServerHost : IAsyncDisposable
{
    public const string BasePath = "/gourmand/us";
    public const int DefaultPort = 8080;

    private readonly KestrelServer _server;

    private UpdateServerHost(KestrelServer server, ContentStore store, IPAddress address)
    {
        _server = server;
        Store = store;
        Address = address;
    }

    public ContentStore Store { get; }

    /// <summary>The bound port, also when 0 asked for an ephemeral one.</summary>
    public int Port { get; private set; }

    public string BaseUrl => $"http://{Address}:{Port}{BasePath}/";

    public IPAddress Address { get; }

    public static async Task<UpdateServerHost> StartAsync(string root, IPAddress address, int port, CancellationToken cancel = default)
    {
        // Kestrel alone, driven by the requests' own handler: the web host's services, configuration, routing
        // and logging would load and hold several times the code that serving files needs, in the client too.
        var options = new KestrelServerOptions();
        options.Listen(address, port);
        var log = new UpdateServerLog();
        var server = new KestrelServer(Options.Create(options), new SocketTransportFactory(Options.Create(new SocketTransportOptions()), log), log);
        var host = new UpdateServerHost(server, new ContentStore(root), address);
        try
        {
            await server.StartAsync(new UpdateRequests(host.Store), cancel).ConfigureAwait(false);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        host.Port = new Uri(server.Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        return host;
    }

    /// <summary>
    /// Stops off the caller's context: the server's own awaits would otherwise continue on a host
    /// thread's context that no longer runs, such as a client's frame loop that has ended.
    /// </summary>
    public async ValueTask DisposeAsync() => await Task.Run(async () =>
    {
        await _server.StopAsync(CancellationToken.None).ConfigureAwait(false);
        _server.Dispose();
    }).ConfigureAwait(false);
}

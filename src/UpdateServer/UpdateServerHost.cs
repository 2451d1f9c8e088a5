using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace UpdateServer;

/// <summary>
/// Serves the update layout over HTTP GET (and HEAD, the same answer without its body) below
/// <see cref="BasePath"/>; can run inside another process.
/// </summary>
public sealed class UpdateServerHost : IAsyncDisposable
{
    public const string BasePath = "/gourmand/us";
    public const int DefaultPort = 8080;

    private readonly WebApplication _app;

    private UpdateServerHost(WebApplication app, ContentStore store)
    {
        _app = app;
        Store = store;
    }

    public ContentStore Store { get; }

    /// <summary>The bound port, also when 0 asked for an ephemeral one.</summary>
    public int Port { get; private set; }

    public string BaseUrl => $"http://{Address}:{Port}{BasePath}/";

    public IPAddress Address { get; private set; } = IPAddress.Loopback;

    public static async Task<UpdateServerHost> StartAsync(string root, IPAddress address, int port, CancellationToken cancel = default)
    {
        // The smallest host: no configuration sources, only the routing and the Kestrel core it needs.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.AddConsole();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is thrown to the caller, who reports it in one line; the host's own report is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(address, port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        var host = new UpdateServerHost(app, new ContentStore(root)) { Address = address };

        // A plain request delegate: a handler with bound parameters would be compiled from expression trees at start.
        app.MapMethods(BasePath + "/{**path}", [HttpMethods.Get, HttpMethods.Head], (RequestDelegate)host.ServeAsync);
        await app.StartAsync(cancel).ConfigureAwait(false);

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.Port = new Uri(bound).Port;
        return host;
    }

    private Task ServeAsync(HttpContext context)
    {
        var file = Store.OpenServed(context.Request.RouteValues["path"] as string ?? "");
        IResult result = file is null ? Results.NotFound() : Results.Stream(file, ContentTypeOf(file.Name));
        return result.ExecuteAsync(context);
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file) switch
    {
        ".txt" or ".md5" => "text/plain; charset=utf-8",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// Stops off the caller's context: the web host's own awaits would otherwise continue on a host
    /// thread's context that no longer runs, such as a client's frame loop that has ended.
    /// </summary>
    public async ValueTask DisposeAsync() => await Task.Run(async () =>
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }).ConfigureAwait(false);
}

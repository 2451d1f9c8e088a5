using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using UpdateServer;

namespace Managers.Tests.Update;

/// <summary>
/// A Kestrel server on a loopback ephemeral port that serves a folder below the update base, as
/// the update server does, except for the paths given faults: a path may fail from its second
/// request on, or always send half its body and then drop the connection.
/// </summary>
internal sealed class FaultyUpdateServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);

    private FaultyUpdateServer(WebApplication app, string folder)
    {
        _app = app;
        Folder = folder;
    }

    public string Folder { get; }

    public string BaseUrl { get; private set; } = "";

    /// <summary>Paths (below the base) that answer 500 from their second request on.</summary>
    public HashSet<string> FailAfterFirst { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths that answer 503 to as many of their first requests as given.</summary>
    public Dictionary<string, int> FailFirst { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths whose body is cut off halfway.</summary>
    public HashSet<string> CutBody { get; } = new(StringComparer.Ordinal);

    public int Requests(string path) => _requests.GetValueOrDefault(path);

    public static async Task<FaultyUpdateServer> StartAsync(string folder)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        var server = new FaultyUpdateServer(app, folder);
        app.MapGet(UpdateServerHost.BasePath + "/{**path}", (HttpContext context, string? path) => server.Serve(context, path ?? ""));
        await app.StartAsync();
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = bound.TrimEnd('/') + UpdateServerHost.BasePath + "/";
        return server;
    }

    private async Task Serve(HttpContext context, string path)
    {
        path = path.TrimStart('/');
        int count = _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        string? file = UpdatePathResolver.Resolve(Folder, path);
        if (count <= FailFirst.GetValueOrDefault(path))
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        if (file is null || (count > 1 && FailAfterFirst.Contains(path)))
        {
            context.Response.StatusCode = file is null ? StatusCodes.Status404NotFound : StatusCodes.Status500InternalServerError;
            return;
        }
        byte[] body = await File.ReadAllBytesAsync(file);
        context.Response.ContentLength = body.Length;
        if (!CutBody.Contains(path))
        {
            await context.Response.Body.WriteAsync(body);
            return;
        }
        await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
        await context.Response.Body.FlushAsync();
        context.Abort();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

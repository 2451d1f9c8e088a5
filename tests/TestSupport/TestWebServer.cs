/*
 * Serves fixed answers over real HTTP, so that request tests meet plain text, a byte order mark,
 * binary data, error statuses, a redirect and a body that stops halfway. InitializeAsync must
 * finish before BaseUrl holds an address. The gated handler and the test share the gate dictionary
 * by id: the handler sends one half and waits, and the test completes the gate to let the rest
 * through.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace TestSupport;

/// <summary>A Kestrel server on a loopback ephemeral port with the answers the URL request tests need.</summary>
public sealed class TestWebServer : IAsyncLifetime
{
    public const int GatedLength = 2000;

    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new();
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    /// <summary>
    /// The pattern repeats only after 256 bytes, because 7 is odd, so data shifted by less than
    /// that differs: i = 37 gives 259, stored as 3.
    /// </summary>
    public static byte[] BinaryBody { get; } = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>"/gated?id=ID" sends half its body, then waits for this gate to open before the rest.</summary>
    public TaskCompletionSource Gate(string id) =>
        _gates.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public async Task InitializeAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.MapGet("/hello", () => Results.Text("héllo from the server", "text/plain; charset=utf-8"));
        _app.MapGet("/bom", () => Results.Bytes([.. Encoding.UTF8.Preamble, .. "after a byte order mark"u8], "text/plain"));
        _app.MapGet("/binary", () => Results.Bytes(BinaryBody, "application/octet-stream"));
        _app.MapGet("/missing", () => Results.Text("no such file", statusCode: StatusCodes.Status404NotFound));
        _app.MapGet("/broken", () => Results.StatusCode(StatusCodes.Status500InternalServerError));
        _app.MapGet("/moved", () => Results.Redirect("/hello"));
        _app.MapGet("/gated", async (HttpContext context, string id) =>
        {
            byte[] half = new byte[GatedLength / 2];
            // Set before the first write, so the client learns of 2000 bytes while only 1000 have
            // been sent.
            context.Response.ContentLength = GatedLength;
            await context.Response.Body.WriteAsync(half, context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            await Gate(id).Task.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(half, context.RequestAborted);
        });
        await _app.StartAsync();
        // Port 0 leaves the choice to the system, so the real address is known only after the
        // start.
        string bound = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = bound.TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        foreach (TaskCompletionSource gate in _gates.Values)
        {
            // Releases handlers still waiting, which would otherwise hold up the server's stop; a
            // gate already open is left as it is.
            gate.TrySetResult();
        }
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }
}

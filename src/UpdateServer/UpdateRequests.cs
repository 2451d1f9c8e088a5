using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace UpdateServer;

/// <summary>
/// Answers each request from the features the server hands over: a served file below the base path, with its
/// type and length; 404 for anything else there is no file for; 405 for a method other than GET and HEAD.
/// </summary>
internal sealed class UpdateRequests(ContentStore store) : IHttpApplication<IFeatureCollection>
{
    private const string Prefix = UpdateServerHost.BasePath + "/";

    public IFeatureCollection CreateContext(IFeatureCollection contextFeatures) => contextFeatures;

    public void DisposeContext(IFeatureCollection context, Exception? exception)
    {
    }

    public async Task ProcessRequestAsync(IFeatureCollection context)
    {
        var request = context.GetRequiredFeature<IHttpRequestFeature>();
        var response = context.GetRequiredFeature<IHttpResponseFeature>();
        bool head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }
        // The base matches in any letter case, as routes do.
        FileStream? file = request.Path.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) ? store.OpenServed(request.Path[Prefix.Length..]) : null;
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await using (file.ConfigureAwait(false))
        {
            response.Headers.ContentType = ContentTypeOf(file.Name);
            response.Headers.ContentLength = file.Length;
            if (!head)
            {
                var body = context.GetRequiredFeature<IHttpResponseBodyFeature>();
                var aborted = context.GetRequiredFeature<IHttpRequestLifetimeFeature>().RequestAborted;
                await file.CopyToAsync(body.Stream, aborted).ConfigureAwait(false);
            }
        }
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file) switch
    {
        ".txt" or ".md5" => "text/plain; charset=utf-8",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };
}

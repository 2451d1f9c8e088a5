using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// One GET of an http, https or file URL. The transfer runs on a background task from the moment
/// of <see cref="Get"/>; the main thread polls <see cref="IsDone"/> and <see cref="Progress"/> each
/// frame (or a routine yields the request). The outcome, response code and body are published
/// together when the transfer ends and read as in progress, 0 and empty until then.
/// </summary>
public sealed class UrlRequest : IBackgroundOperation, IDisposable
{
    private const int BufferSize = 81920;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectCallback = ConnectAsync,
    });

    /// <summary>
    /// How long opening a connection may take. A host that drops packets would otherwise hold a
    /// request (and a start-up waiting on it) for minutes; after this it is a connection error.
    /// </summary>
    public static TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    // Not disposed: it owns no timer, and the transfer may still read its token after Dispose.
    private readonly CancellationTokenSource _cancel = new();

    // Written by the transfer before _isDone; the volatile write and read order them for the main thread.
    private UrlRequestResult _result;
    private long _responseCode;
    private byte[] _bytes = [];
    private string _error = string.Empty;
    private volatile bool _isDone;
    private volatile float _progress;
    private string? _text;

    private UrlRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>Share of the body received, 0 to 1; 0 while the length is unknown, 1 once done whatever the outcome.</summary>
    public float Progress => _progress;

    public UrlRequestResult Result => _isDone ? _result : UrlRequestResult.InProgress;

    /// <summary>The HTTP status code of the answer; 0 without one (file URLs, connection errors).</summary>
    public long ResponseCode => _isDone ? _responseCode : 0;

    /// <summary>Why the request failed, empty on success.</summary>
    public string Error => _isDone ? _error : string.Empty;

    /// <summary>The body received: the whole body on success, an error page on a protocol error, else empty.</summary>
    public byte[] Bytes => _isDone ? _bytes : [];

    /// <summary>The body as UTF-8 text, without a leading byte order mark.</summary>
    public string Text => _isDone ? _text ??= DecodeText(_bytes) : string.Empty;

    /// <summary>Starts a GET of <paramref name="url"/>; a URL that is malformed or of another scheme fails at once.</summary>
    public static UrlRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new UrlRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            request.Finish(UrlRequestResult.ConnectionError, 0, [], $"Malformed URL \"{url}\".");
        }
        else if (uri.IsFile && !uri.IsUnc)
        {
            CancellationToken token = request._cancel.Token;
            _ = Task.Run(() => request.ReadFileAsync(uri.LocalPath, token), CancellationToken.None);
        }
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            CancellationToken token = request._cancel.Token;
            _ = Task.Run(() => request.FetchAsync(uri, token), CancellationToken.None);
        }
        else
        {
            request.Finish(UrlRequestResult.ConnectionError, 0, [], $"Unsupported URL \"{url}\": only http, https and local file URLs are fetched.");
        }
        return request;
    }

    /// <summary>Abandons a transfer still running; it then ends as a connection error.</summary>
    public void Dispose() => _cancel.Cancel();

    private async Task FetchAsync(Uri uri, CancellationToken token)
    {
        try
        {
            using HttpResponseMessage response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                byte[] bytes = await ReadAllAsync(body, response.Content.Headers.ContentLength, token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (response.IsSuccessStatusCode)
                {
                    Finish(UrlRequestResult.Success, code, bytes, string.Empty);
                }
                else
                {
                    Finish(UrlRequestResult.ProtocolError, code, bytes, $"HTTP {code} {response.ReasonPhrase}");
                }
            }
        }
        catch (Exception exception)
        {
            Finish(UrlRequestResult.ConnectionError, 0, [], exception.Message);
        }
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        TimeSpan limit = ConnectTimeout;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(limit);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, timeout.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"No connection to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} within {limit.TotalSeconds} s.");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        try
        {
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                byte[] bytes = await ReadAllAsync(file, file.Length, token).ConfigureAwait(false);
                Finish(UrlRequestResult.Success, 0, bytes, string.Empty);
            }
        }
        catch (Exception exception)
        {
            Finish(UrlRequestResult.ConnectionError, 0, [], exception.Message);
        }
    }

    private async Task<byte[]> ReadAllAsync(Stream source, long? length, CancellationToken token)
    {
        using var received = new MemoryStream(length is > 0 and <= int.MaxValue ? (int)length.Value : 0);
        byte[] buffer = new byte[BufferSize];
        int read;
        while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            received.Write(buffer, 0, read);
            if (length > 0)
            {
                _progress = (float)Math.Min(1.0, (double)received.Length / length.Value);
            }
        }
        return received.ToArray();
    }

    private void Finish(UrlRequestResult result, long responseCode, byte[] bytes, string error)
    {
        _result = result;
        _responseCode = responseCode;
        _bytes = bytes;
        _error = error;
        _progress = 1f;
        _isDone = true;
    }

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> body = bytes;
        ReadOnlySpan<byte> byteOrderMark = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(body.StartsWith(byteOrderMark) ? body[byteOrderMark.Length..] : body);
    }
}

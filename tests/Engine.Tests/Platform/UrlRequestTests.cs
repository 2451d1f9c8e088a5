/*
 * Checks the outcome, response code, body and progress of URL requests against a local web server,
 * raw sockets and local files. The server is one fixture shared by the tests of this class, while
 * each test gets its own headless host and temp folder. A request is started with UrlRequest.Get
 * and then observed while the host steps frames, mostly through Fetch, which returns it once it is
 * done. The gated path lets a test look at a transfer that is only half finished.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class UrlRequestTests(TestWebServer server) : IClassFixture<TestWebServer>, IDisposable
{
    // A headless frame costs well under a microsecond, so a transfer gets many; the cap ends a hung one within seconds.
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private UrlRequest Fetch(string url)
    {
        var request = UrlRequest.Get(url);
        // Failing here with the URL keeps a transfer that never ends from showing up as a puzzling
        // mismatch in the caller's asserts.
        Assert.True(_host.StepUntilDone(() => request.IsDone), $"{url} never finished");
        return request;
    }

    /// <summary>
    /// The /moved case ends with code 200 and the text of /hello, so the redirect is followed and
    /// not reported. An answer with an error code still delivers its body.
    /// </summary>
    [Theory]
    [InlineData("/hello", UrlRequestResult.Success, 200, "héllo from the server")]
    [InlineData("/bom", UrlRequestResult.Success, 200, "after a byte order mark")]
    [InlineData("/moved", UrlRequestResult.Success, 200, "héllo from the server")]
    [InlineData("/missing", UrlRequestResult.ProtocolError, 404, "no such file")]
    [InlineData("/broken", UrlRequestResult.ProtocolError, 500, "")]
    public void HttpAnswersGiveOutcomeCodeAndBody(string path, UrlRequestResult result, long code, string text)
    {
        UrlRequest request = Fetch(server.BaseUrl + path);

        Assert.Equal(result, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(text, request.Text);
        Assert.Equal(1f, request.Progress);
        // The error text is empty exactly when the request succeeded.
        Assert.Equal(result == UrlRequestResult.Success, request.Error.Length == 0);
    }

    [Fact]
    public void BinaryBodyArrivesWhole()
    {
        UrlRequest request = Fetch(server.BaseUrl + "/binary");

        Assert.Equal(UrlRequestResult.Success, request.Result);
        Assert.Equal(TestWebServer.BinaryBody, request.Bytes);
    }

    [Fact]
    public void RefusedPortIsAConnectionError()
    {
        // Port 0 lets the system pick a free port. The number has to be read before Stop;
        // afterwards nothing listens there and a connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        UrlRequest request = Fetch($"http://127.0.0.1:{port}/hello");

        Assert.Equal(UrlRequestResult.ConnectionError, request.Result);
        // No HTTP answer arrived, so there is no status code to report.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEmpty(request.Error);
        Assert.Empty(request.Bytes);
    }

    /// <summary>A listener whose backlog is full drops new connection attempts, as a host behind a silent firewall does.</summary>
    [Fact]
    public void AHostThatNeverAnswersIsAConnectionErrorAfterTheConnectTimeout()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        int port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        TimeSpan previous = UrlRequest.ConnectTimeout;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // Non-blocking, because a blocking Connect to a full backlog would hold up the
                // test itself. Connect then throws at once while the attempt goes on in the
                // background.
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                // Added before connecting, so the finally block disposes it even when Connect
                // throws.
                fillers.Add(filler);
                try
                {
                    filler.Connect(IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // Still connecting, or dropped: either way the backlog is full.
                }
            }
            // The timeout is static, so it is shortened only for this request and put back in
            // finally. The 300 ms appear in the error text as "0.3 s".
            UrlRequest.ConnectTimeout = TimeSpan.FromMilliseconds(300);

            UrlRequest request = Fetch($"http://127.0.0.1:{port}/hello");

            Assert.Equal(UrlRequestResult.ConnectionError, request.Result);
            Assert.Contains("within 0.3 s", request.Error, StringComparison.Ordinal);
        }
        finally
        {
            UrlRequest.ConnectTimeout = previous;
            fillers.ForEach(filler => filler.Dispose());
        }
    }

    [Fact]
    public void ProgressFollowsTheBodyAndAWaitingRoutineResumesTheFrameAfterItIsDone()
    {
        // Taken before the request is sent; the id in the query ties the request to this gate.
        // Until SetResult is called the transfer stays at half its length.
        TaskCompletionSource gate = server.Gate("progress");
        var request = UrlRequest.Get(server.BaseUrl + "/gated?id=progress");
        long resumedAt = -1;
        new GameObject("loader").AddComponent<Probe>().StartRoutine(Wait());

        Assert.True(_host.StepUntilDone(() => request.Progress >= 0.5f));
        Assert.Equal(0.5f, request.Progress);
        Assert.False(request.IsDone);
        Assert.Equal(UrlRequestResult.InProgress, request.Result);
        // Received bytes stay hidden until the request is done.
        Assert.Empty(request.Bytes);
        // Extra frames give a routine that resumes too early the chance to show itself; -1 means
        // it has not resumed.
        _host.Step(3);
        Assert.Equal(-1, resumedAt);

        gate.SetResult();
        Assert.True(_host.StepUntilDone(() => resumedAt >= 0));
        Assert.Equal(1f, request.Progress);
        Assert.Equal(UrlRequestResult.Success, request.Result);
        Assert.Equal(TestWebServer.GatedLength, request.Bytes.Length);

        IEnumerator Wait()
        {
            // The request itself is the thing waited for; the routine needs no polling loop of its
            // own.
            yield return request;
            resumedAt = _host.Clock.FrameCount;
        }
    }

    [Fact]
    public void DisposingAbandonsTheTransferAsAConnectionError()
    {
        var request = UrlRequest.Get(server.BaseUrl + "/gated?id=abandoned");
        Assert.True(_host.StepUntilDone(() => request.Progress >= 0.5f));

        request.Dispose();

        // Done is awaited over frames here and not expected right after Dispose.
        Assert.True(_host.StepUntilDone(() => request.IsDone));
        Assert.Equal(UrlRequestResult.ConnectionError, request.Result);
        // The half that had already arrived is not handed out.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void FileUrlReadsALocalFile()
    {
        // The space and the # need escaping in a URL: AbsoluteUri turns them into %20 and %23. A
        // bare # would start a fragment and cut the file name to "Food".
        string path = _folder.Combine("packaged dir", "Jsons", "Food#1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"id\": 1}");

        UrlRequest request = Fetch(new Uri(path).AbsoluteUri);
        Assert.Equal(UrlRequestResult.Success, request.Result);
        Assert.Equal("{\"id\": 1}", request.Text);
        Assert.Equal(1f, request.Progress);

        UrlRequest missing = Fetch(new Uri(_folder.Combine("none.json")).AbsoluteUri);
        // A missing local file counts as a connection error, not as a protocol error like an HTTP
        // 404.
        Assert.Equal(UrlRequestResult.ConnectionError, missing.Result);
        Assert.Equal("", missing.Text);
    }

    /// <summary>
    /// A file URL that names another host is refused like an unknown scheme or text that is no URL.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file.txt")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("file://otherhost/share/file.txt")]
    public void OtherUrlsFailAtOnce(string url)
    {
        var request = UrlRequest.Get(url);

        // Checked without stepping a frame: Get neither throws nor leaves such a request pending.
        Assert.True(request.IsDone);
        Assert.Equal(UrlRequestResult.ConnectionError, request.Result);
        Assert.NotEmpty(request.Error);
    }
}

/*
 * Runs an UpdateServerHost in the test process and checks its answers over loopback HTTP. xUnit
 * makes a new instance for each test case, so each gets its own root folder, client and server,
 * built in InitializeAsync and torn down in DisposeAsync. The root starts with loose files and no
 * published build, together with links that lead out of it. Most tests use HttpClient; one writes
 * raw requests to a socket, because a client would rewrite the paths.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace UpdateServer.Tests;

public sealed class UpdateServerTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("us-root-").FullName;
    private readonly HttpClient _http = new();
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test method.
    /// </summary>
    private UpdateServerHost _host = null!;

    public async Task InitializeAsync()
    {
        Write(_root, "serverStatus.txt", "ok");
        Write(_root, "1.txt", " 2\n");
        Write(_root, "hotUpdate/JsonMd5s/FoodConfig.json.md5", "abc");
        // Lies beside the root, not in it: the file that the path and link tests try to reach. It
        // has to exist, or a 404 would prove nothing.
        Write(Path.GetDirectoryName(_root)!, "outside.txt", "secret");
        File.CreateSymbolicLink(Path.Combine(_root, "linked.txt"), Path.Combine(Path.GetDirectoryName(_root)!, "outside.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "linkedDir"), Path.GetDirectoryName(_root)!);
        _host = await UpdateServerHost.StartAsync(_root, IPAddress.Loopback, 0);
    }

    public async Task DisposeAsync()
    {
        await _host.DisposeAsync();
        _http.Dispose();
        // The recursive delete removes the links themselves and does not follow them, so the
        // parent folder behind "linkedDir" keeps its content.
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("/serverStatus.txt", "ok")] // the base ends with "/", so clients send a double slash
    [InlineData("1.txt", " 2\n")]
    [InlineData("hotUpdate/JsonMd5s/FoodConfig.json.md5", "abc")]
    public async Task ServesFilesBelowTheBase(string relative, string expected)
    {
        var response = await _http.GetAsync(_host.BaseUrl + relative);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("missing.txt")]
    [InlineData("hotUpdate")]
    [InlineData("..%2Foutside.txt")]
    [InlineData("hotUpdate/%2E%2E/%2E%2E/outside.txt")]
    [InlineData("hotUpdate%5C..%5C..%5Coutside.txt")]
    [InlineData("linked.txt")] // links could lead anywhere
    [InlineData("linkedDir/outside.txt")]
    public async Task AnythingElseIsNotFound(string relative)
    {
        // %2F is a slash, %2E a dot and %5C a backslash, so "..%2Foutside.txt" would name the file
        // beside the root if it were decoded and followed. A folder such as "hotUpdate" gets the
        // same 404 as a missing file.
        var response = await _http.GetAsync(_host.BaseUrl + relative);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task PublishSwitchesToTheNewBuildWhole()
    {
        var build = Directory.CreateTempSubdirectory("us-build-").FullName;
        Write(build, "serverStatus.txt", "ok");
        Write(build, "hotUpdate/JsonMd5s/FoodConfig.json.md5", "def");
        Write(build, "hotUpdate/Jsons/FoodConfig.json", "{}");

        // Published through the running host's own store, so the requests below also show that no
        // restart is needed.
        _host.Store.Publish(build);

        Assert.Equal("def", await _http.GetStringAsync(_host.BaseUrl + "hotUpdate/JsonMd5s/FoodConfig.json.md5"));
        // The loose "1.txt" was served while there was no build; the new build lacks it, and the
        // root's files must not show through.
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(_host.BaseUrl + "1.txt")).StatusCode);

        Write(build, "hotUpdate/JsonMd5s/FoodConfig.json.md5", "ghi");
        var second = _host.Store.Publish(build);
        var third = _host.Store.Publish(build);

        Assert.Equal("ghi", await _http.GetStringAsync(_host.BaseUrl + "hotUpdate/JsonMd5s/FoodConfig.json.md5"));
        // After three publishes only the last two folders remain: the first build is gone, while
        // the one before the current is kept. The comparison also needs the folder names to sort
        // in the order of publishing.
        Assert.Equal([second, third], Directory.GetDirectories(Path.Combine(_root, "builds")).Order().ToArray());
        Directory.Delete(build, recursive: true);
    }

    [Theory]
    [InlineData("serverStatus.txt", HttpStatusCode.OK, 2)]
    [InlineData("/hotUpdate/JsonMd5s/FoodConfig.json.md5", HttpStatusCode.OK, 3)]
    [InlineData("missing.txt", HttpStatusCode.NotFound, null)]
    public async Task HeadAnswersAsGetWithoutTheBody(string relative, HttpStatusCode status, int? length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, _host.BaseUrl + relative);
        var response = await _http.SendAsync(request);
        Assert.Equal(status, response.StatusCode);
        // The lengths are those of the files, 2 for "ok" and 3 for "abc"; a null length leaves the
        // header of the 404 unchecked.
        if (length is not null)
        {
            Assert.Equal(length, response.Content.Headers.ContentLength);
        }

        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task OtherMethodsAreNotAllowed()
    {
        var response = await _http.PostAsync(_host.BaseUrl + "serverStatus.txt", new StringContent("x"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // HttpClient files Allow under the content headers; sorting makes the order in which the
        // server lists the methods irrelevant.
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow.Order());
    }

    /// <summary>
    /// Requests sent as written, which an HTTP client would normalize or answer without reading: dot segments
    /// and their escapes stay in the path, and what follows a HEAD answer's headers is read to the end.
    /// </summary>
    [Theory]
    [InlineData("GET /gourmand/us/../outside.txt", 404, "")]
    [InlineData("GET /gourmand/us/hotUpdate/%2E%2E/%2E%2E/outside.txt", 404, "")]
    [InlineData("GET /gourmand/us/..%2Foutside.txt", 404, "")]
    [InlineData("GET /gourmand/us/hotUpdate/..%5C..%5Coutside.txt", 404, "")]
    [InlineData("GET /gourmand/us/serverStatus.txt", 200, "ok")]
    [InlineData("HEAD /gourmand/us/serverStatus.txt", 200, "")]
    public async Task RequestsAsSentAreAnsweredByTheServerItself(string requestLine, int status, string body)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _host.Port);
        var stream = client.GetStream();
        // "Connection: close" makes the server end the connection after its answer; without it the
        // read to the end below would wait on an open connection.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(requestLine + " HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream, Encoding.ASCII).ReadToEndAsync();

        var headEnd = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(headEnd > 0, answer);
        Assert.StartsWith($"HTTP/1.1 {status} ", answer);
        // The blank line that ends the headers takes four characters, so the body starts at
        // headEnd + 4. For HEAD nothing may follow it, even though the length is announced.
        Assert.Equal(body, answer[(headEnd + 4)..]);
        if (status == 200)
        {
            // The slice keeps the line break after the last header, so Content-Length is found
            // even when it comes last. Both 200 cases ask for "ok", hence the 2.
            Assert.Contains("\r\nContent-Length: 2\r\n", answer[..(headEnd + 2)]);
        }
    }

    private static void Write(string folder, string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}

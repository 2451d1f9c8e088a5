/*
 * Checks downloads, web fetches and UDP messages against a web server and a socket on this
 * machine. The server is shared by the whole class, while each test gets its own headless host and
 * temporary folder. Downloads and fetches are routines: RoutineHost.Run starts them, the host is
 * stepped until their callback has run, and only then are results and files checked. UDP messages
 * are sent by a plain call whose target comes from the static GameConfig, which Dispose resets.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using TestSupport;
using Util;

namespace Utils.Tests;

public sealed class HttpUtilTests(TestWebServer server) : IClassFixture<TestWebServer>, IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        GameConfig.Reset();
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Runs one download to its end and gives back what its callback reported. The result starts as
    /// null so that a reported failure, false, can be told from no report at all.
    /// </summary>
    private bool? Download(string path, string savePath, List<float>? progress = null)
    {
        bool? finished = null;
        RoutineHost.Run(HttpUtil.DownloadFile(server.BaseUrl + path, savePath, value => progress?.Add(value), ok => finished = ok));
        Assert.True(_host.StepUntilDone(() => finished.HasValue), "the download never finished");
        return finished;
    }

    [Fact]
    public void DownloadCreatesMissingFoldersAndWritesTheWholeBody()
    {
        string savePath = _folder.Combine("GameRess", "Android", "base.ab");
        using var log = new LogCapture();

        Assert.True(Download("/binary", savePath));

        Assert.Equal(TestWebServer.BinaryBody, File.ReadAllBytes(savePath));
        // The saved file must be the only one in its folder, so no partly written file stays
        // behind after a success.
        Assert.Equal([savePath], Directory.GetFiles(Path.GetDirectoryName(savePath)!));
        string url = server.BaseUrl + "/binary";
        Assert.Equal(
            [$"[HttpUtil] {url} to {savePath} download res Success", "after download sync file : True", $"{url} to {savePath} result Success"],
            log.Lines);
    }

    [Fact]
    public void DownloadReportsRisingProgressWhileTheBodyArrives()
    {
        string savePath = _folder.Combine("gated.bin");
        var progress = new List<float>();
        bool? finished = null;
        RoutineHost.Run(HttpUtil.DownloadFile(server.BaseUrl + "/gated?id=download", savePath, progress.Add, ok => finished = ok));

        // The server holds back the rest of the body until its gate opens. Waiting for progress
        // above zero first proves that it is reported during the transfer; opening the gate
        // earlier could let the whole body arrive in one go.
        Assert.True(_host.StepUntilDone(() => progress.Count > 0 && progress[^1] > 0), "no partial progress was reported");
        server.Gate("download").SetResult();
        Assert.True(_host.StepUntilDone(() => finished.HasValue), "the download never finished");

        Assert.True(finished);
        Assert.Contains(0.5f, progress);
        // Sorting must change nothing: progress never falls, though equal values may follow each
        // other.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(TestWebServer.GatedLength, new FileInfo(savePath).Length);
    }

    [Theory]
    [InlineData("/missing")]
    [InlineData("/broken")]
    public void AnErrorStatusFailsAndLeavesTheOlderFileAsItWas(string path)
    {
        string savePath = _folder.Combine("Jsons", "FoodConfig.json");
        TempDataFolders.Write(_folder.Path, "Jsons/FoodConfig.json", "older");
        using var log = new LogCapture();

        Assert.False(Download(path, savePath));

        // The error answer must not touch the file from an earlier download, so a failed update
        // leaves the old data usable.
        Assert.Equal("older", File.ReadAllText(savePath));
        Assert.Contains("download fail()...", log.Lines);
    }

    [Fact]
    public void ADownloadThatCannotBeStoredFailsAndLeavesNoPartFileBehind()
    {
        // A folder where the file should be: nothing can replace it.
        string savePath = _folder.Combine("GameRess", "Android", "base.ab");
        Directory.CreateDirectory(savePath);
        using var log = new LogCapture();

        Assert.False(Download("/binary", savePath));

        Assert.True(Directory.Exists(savePath));
        // The target is itself a folder, so all entries are listed here, not just files. Finding
        // it alone shows that the partly written file was removed.
        Assert.Equal([savePath], Directory.GetFileSystemEntries(Path.GetDirectoryName(savePath)!));
        Assert.Single(log.Warnings, l => l.StartsWith("[HttpUtil] cannot store " + savePath, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/hello", true, "héllo from the server")]
    [InlineData("/missing", false, "")]
    [InlineData("/broken", false, "")]
    public void WebContentHandsOverTheBodyOnlyOnSuccess(string path, bool expectedOk, string expectedText)
    {
        var payloads = new PayloadMap { ["request"] = "one" };
        (bool ok, string text, PayloadMap? passed)? result = null;

        // The callback runs on failure too, with false and an empty text, so the caller always
        // gets its payload map back, as the same instance.
        RoutineHost.Run(HttpUtil.GetWebContent(server.BaseUrl + path, (ok, text, passed) => result = (ok, text, passed), payloads));
        Assert.True(_host.StepUntilDone(() => result.HasValue), "the fetch never reported");

        Assert.Equal(expectedOk, result!.Value.ok);
        Assert.Equal(expectedText, result.Value.text);
        Assert.Same(payloads, result.Value.passed);
    }

    [Fact]
    public void ConnectToWebReportsWhetherTheFetchWorked()
    {
        var outcomes = new List<bool>();
        RoutineHost.Run(HttpUtil.ConnectToWeb(server.BaseUrl + "/hello", outcomes.Add));
        // Both fetches are under way before the host is stepped, and either may finish first.
        RoutineHost.Run(HttpUtil.ConnectToWeb(server.BaseUrl + "/missing", outcomes.Add));

        Assert.True(_host.StepUntilDone(() => outcomes.Count == 2), "a fetch never reported");

        // Sorting puts false before true, which makes the check independent of the order of
        // arrival.
        Assert.Equal([false, true], outcomes.Order());
    }

    [Fact]
    public void UdpMessageReachesTheCollectorAsBareText()
    {
        // Port 0 lets the system pick a free port, which is then read back from the bound socket.
        // Binding before sending matters, because a datagram sent to a port without a listener is
        // lost.
        using var collector = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Receive blocks, so a lost message would hang the run without this limit of ten seconds.
        collector.Client.ReceiveTimeout = 10_000;
        GameConfig.UDP_IP = "127.0.0.1";
        GameConfig.UDP_PORT = ((IPEndPoint)collector.Client.LocalEndPoint!).Port;
        using var log = new LogCapture();

        HttpUtil.SendUDPMessage("[Default] 你好, collector");

        IPEndPoint? from = null;
        // The datagram holds the UTF-8 text and nothing else: no length, header or terminator.
        Assert.Equal("[Default] 你好, collector", Encoding.UTF8.GetString(collector.Receive(ref from)));
        Assert.Equal([$"[HttpUtil] UDP message sent to 127.0.0.1 on port {GameConfig.UDP_PORT}"], log.Lines);
    }

    [Fact]
    public void ASocketErrorIsLoggedAndDropped()
    {
        GameConfig.UDP_IP = "127.0.0.1";
        // Port 0 cannot be a destination, so sending fails at once without needing a broken
        // network.
        GameConfig.UDP_PORT = 0;
        using var log = new LogCapture();

        HttpUtil.SendUDPMessage("nobody listens");

        // The call returns normally, and the only line is the error, so no success is logged as
        // well.
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("[HttpUtil] Socket exception: ", line, StringComparison.Ordinal);
    }
}

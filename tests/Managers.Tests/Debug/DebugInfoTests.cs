/*
 * Checks the in-game debug console: how log lines are listed and filtered, how they are forwarded
 * to the server and over UDP, and what its clear button and the screenshot key do. Lines enter
 * through PlatformLog and are drawn when the host steps, so tests log, step and then read the
 * label texts. The network tests run the client against a local peer and a loopback UDP socket.
 * The console captures the platform log until it is destroyed, so each test disposes its own.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Platform;
using Managers.Tests.Net;
using Opal.Proto;
using TestSupport;
using Util;

namespace Managers.Tests.Debug;

public sealed class DebugInfoTests
{
    /// <summary>The console on a diagnostics object; disposing takes it down, which ends its capture of the platform log.</summary>
    private sealed class Console : IDisposable
    {
        public Console() => Info = DebugLayout.Build(new GameObject("Debug"));

        public DebugInfo Info { get; }

        public void Dispose() => Info.GameObject.Destroy();
    }

    /// <summary>
    /// Half the size added to the position gives the middle of the component in world coordinates,
    /// where a click is sure to hit it.
    /// </summary>
    private static Vector2 Centre(Component component) => component.Rect.WorldRect.Position + (component.Rect.WorldRect.Size / 2);

    private static string[] Texts(GameObject list) => [.. list.Children.Select(c => c.GetComponent<RichTextLabel>()!.Text)];

    /// <summary>
    /// Filtered lines stay in the list as inactive children. This leaves them out, whereas Texts
    /// returns them too.
    /// </summary>
    private static string[] Shown(GameObject list) => [.. list.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<RichTextLabel>()!.Text)];

    [Fact]
    public void FifteenWaitingLinesAreDrawnTenThenFiveNewestFirst()
    {
        using var host = new HeadlessHost();
        using var shown = new Console();
        var console = shown.Info;
        host.Step();

        for (int i = 1; i <= 15; i++)
        {
            PlatformLog.Info("line " + i);
        }
        host.Step();
        // Ten lines are drawn per frame, the newest of the backlog first: 15 down to 6 now, 5 down
        // to 1 in the next frame, added below them.
        Assert.Equal([.. Enumerable.Range(6, 10).Reverse().Select(i => "<b>line " + i + "</b>")], Texts(console.infoAreaContent!));
        host.Step();

        Assert.Equal([.. Enumerable.Range(1, 15).Reverse().Select(i => "<b>line " + i + "</b>")], Texts(console.infoAreaContent!));
        // The list of all lines puts a line break inside the bold tag; the info list doesn't.
        Assert.Equal([.. Enumerable.Range(1, 15).Reverse().Select(i => "<b>line " + i + "\n</b>")], Texts(console.allAreaContent!));
        Assert.Empty(console.errorAreaContent!.Children);
        // The content sits at minus the summed height of its rows, so the offset has to grow with
        // every line drawn.
        Assert.Equal(-console.allAreaContent!.Children.Sum(c => c.Rect.SizeDelta.Y), console.allAreaContent.Rect.AnchoredPosition.Y);
    }

    /// <summary>A line longer than its list wraps within the list's view, in every list, so no word runs past the clipped edge.</summary>
    [Fact]
    public void ALongLineWrapsWithinTheWidthOfItsList()
    {
        using var host = new HeadlessHost();
        using var shown = new Console();
        var console = shown.Info;
        host.Step();
        // A warning goes into both the error list and the list of all lines, so one call covers
        // the two views checked below.
        PlatformLog.Warning(string.Join(" ", Enumerable.Range(1, 60).Select(i => "[Kitchen] word" + i)));
        host.Step();

        foreach (var (area, content) in new[] { (console.errorArea!, console.errorAreaContent!), (console.allArea!, console.allAreaContent!) })
        {
            var label = content.Children[0].GetComponent<RichTextLabel>()!;
            RectF view = area.Rect.WorldRect;
            Assert.True(label.Rect.WorldRect.X >= view.X && label.Rect.WorldRect.Right <= view.Right, $"the line is {label.Rect.WorldRect} in a view of {view}");
            Assert.True(label.Layout.Width <= view.Width, $"a wrapped line is {label.Layout.Width} wide in a view of {view.Width}");
            // The width checks alone would also pass for a short or cut line; more than three runs
            // show that the text was really broken up.
            Assert.True(label.Layout.Runs.Count > 3, "the line did not wrap");
        }
    }

    [Fact]
    public void TheFilterShowsOnlyLinesWithItsTextInAnyLetterCaseUntilItIsCleared()
    {
        using var host = new HeadlessHost();
        using var shown = new Console();
        var console = shown.Info;
        host.Step();
        // The console has to be opened first, or the click on the filter box below wouldn't reach
        // it.
        host.Click(Centre(console.showBtn!));
        PlatformLog.Info("an old line");
        host.Step();

        host.Click(Centre(console.filterInput!));
        host.Type("error");
        // Matches the filter by its text, "Error" against the typed "error", and not because it is
        // a warning.
        PlatformLog.Warning("Error in the kitchen");
        PlatformLog.Info("all fine");
        host.Step();

        Assert.Equal(["<b>Error in the kitchen\n</b>"], Shown(console.errorAreaContent!));
        Assert.Equal(["<b>Error in the kitchen\n</b>"], Shown(console.allAreaContent!));
        Assert.Empty(Shown(console.infoAreaContent!));
        // Clearing the text shows the hidden lines again, the one logged before the filter
        // included, so filtering must never delete a line.
        console.filterInput!.Text = "";
        // Newest first holds only within one batch. These two lines were drawn in different
        // frames, so the older one comes first.
        Assert.Equal(["<b>an old line</b>", "<b>all fine</b>"], Shown(console.infoAreaContent!));
        Assert.Equal(3, Shown(console.allAreaContent!).Length);
    }

    [Fact]
    public void WhileConnectedAWarningGoesToTheServerAndOverUdpAndWhileDroppedNothingGoes()
    {
        // Port 0 lets the system pick a free port, which is read back from the socket and put into
        // GameConfig below.
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Receive blocks, so without a time limit a datagram that never comes would hang the test
        // instead of failing it.
        udp.Client.ReceiveTimeout = (int)FramePeer.Patience.TotalMilliseconds;
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        GameConfig.UDP_IP = IPAddress.Loopback.ToString();
        GameConfig.UDP_PORT = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
        using var console = new Console();
        net.Step();
        net.Connect();

        PlatformLog.Warning("warning one");
        Assert.Equal(new DebugReq { LogString = "warning one", Type = 2 }, NextDebugReq(peer, "warning"));
        net.Step();
        Assert.Equal("warning one\n", NextDatagram(udp, "warning"));

        DebugInfo.DisconnectServer();
        PlatformLog.Warning("warning two");
        // Three frames give the line logged while disconnected a chance to get out, if anything
        // would send it.
        net.Step(3);
        DebugInfo.ReconnectServer();
        net.Connect();
        PlatformLog.Warning("warning three");
        net.Step();

        // Takes the next entry starting with "warning". Had "warning two" been sent late or kept
        // for the reconnect, it would turn up here first and fail the comparison.
        Assert.Equal("warning three", NextDebugReq(peer, "warning").LogString);
        Assert.Equal("warning three\n", NextDatagram(udp, "warning"));
    }

    [Fact]
    public void ABurstOfLinesIsForwardedOnlyWithinItsBudgetAndARequestAfterItStillGoes()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        using var console = new Console();
        net.Step();
        net.Connect();
        const int Burst = 200;

        for (int i = 0; i < Burst; i++)
        {
            PlatformLog.Info("burst " + i);
        }
        // Marks the end of the burst. Frames arrive in the order they were written, so the loop
        // counts until it sees this one, which must get through although the log lines used up
        // their budget.
        NetManager.WriteProto((int)CommonMessageId.GuestLogin, new GuestLoginReq());

        int forwarded = 0;
        while (true)
        {
            var (_, msgId, _, body) = peer.ReadFrame();
            if (msgId == (int)CommonMessageId.GuestLogin)
            {
                break;
            }
            if (msgId == (int)CommonMessageId.DebugLog && DebugReq.Parser.ParseFrom(body).LogString.StartsWith("burst ", StringComparison.Ordinal))
            {
                forwarded++;
            }
        }
        // Some lines must go and some must be dropped, 1 to 199 of the 200. The exact budget isn't
        // fixed here, so tuning it doesn't break the test.
        Assert.InRange(forwarded, 1, Burst - 1);
    }

    /// <summary>The next forwarded entry whose text starts so; other lines of the client are forwarded too.</summary>
    private static DebugReq NextDebugReq(FramePeer peer, string prefix)
    {
        while (true)
        {
            var (_, msgId, _, body) = peer.ReadFrame();
            if (msgId == (int)CommonMessageId.DebugLog && DebugReq.Parser.ParseFrom(body) is { } entry && entry.LogString.StartsWith(prefix, StringComparison.Ordinal))
            {
                return entry;
            }
        }
    }

    /// <summary>
    /// Skips datagrams of other log lines. The loop has no limit of its own and ends by the receive
    /// timeout that the caller sets on the socket.
    /// </summary>
    private static string NextDatagram(UdpClient udp, string prefix)
    {
        IPEndPoint? from = null;
        while (true)
        {
            string text = Encoding.UTF8.GetString(udp.Receive(ref from));
            if (text.StartsWith(prefix, StringComparison.Ordinal))
            {
                return text;
            }
        }
    }

    [Fact]
    public void ClearingDataMakesTheNextStartAFirstStart()
    {
        using var folders = new TempDataFolders();
        using var host = new HeadlessHost();
        // State left by an earlier start: the privacy mark, a guest login and a player record.
        // Saving it matters, since the button has to clear the stored file and not just memory.
        PreferenceStore.Shared.SetInt("privacyRead", 1);
        PreferenceStore.Shared.SetInt(DataManager.GUEST_PLAYER_ID, 5);
        PreferenceStore.Shared.SetString(DataManager.GUEST_KEY, "key");
        PreferenceStore.Shared.Save();
        TempDataFolders.Write(folders.Persistent, "PlayerInfo_5.bin", "");
        using var shown = new Console();
        var console = shown.Info;
        host.Step();

        host.Click(Centre(console.showBtn!));
        host.Click(Centre(console.btnArea!.Find("ClearBtn")!.GetComponent<Button>()!));

        Assert.Empty(Directory.GetFiles(folders.Persistent));
        // A new store read from the file, so the checks see what is on disk and not values still
        // held in memory.
        PreferenceStore.Shared = new PreferenceStore(folders.PreferencesFile);
        Assert.False(PreferenceStore.Shared.HasKey("privacyRead"));
        Assert.False(PreferenceStore.Shared.HasKey(DataManager.GUEST_PLAYER_ID));
        Assert.False(PreferenceStore.Shared.HasKey(DataManager.GUEST_KEY));
        var panel = global::SignIn.PrivacyPolicyLayout.Build();
        host.Step();
        // The policy shows its content only while privacyRead is absent, which makes it the
        // visible sign of a first start.
        Assert.True(panel.content!.ActiveSelf);
    }

    [Fact]
    public void F12CapturesTheScreenIntoTheProfilesDataFolder()
    {
        using var folders = new TempDataFolders();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        using var console = new Console();
        host.Step();

        host.Keys(Key.F12);
        // The second press must get the next number and not overwrite the first picture.
        host.Keys(Key.F12);

        string folder = Path.Combine(folders.Persistent, CaptureScreenshot.FOLDER);
        // Captures wait in the world in the order of the key presses, so the first one taken is
        // screenshot_1.png.
        Assert.True(host.World.TryTakeScreenCapture(out string? first));
        Assert.True(host.World.TryTakeScreenCapture(out string? second));
        Assert.Equal([Path.Combine(folder, "screenshot_1.png"), Path.Combine(folder, "screenshot_2.png")], [first, second]);
        Assert.True(Directory.Exists(folder));
        Assert.Contains("截图已保存至：" + second, log.Lines);
    }
}

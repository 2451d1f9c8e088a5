/*
 * Checks when a scene loader starts its scene: at once if it wants no sign-in, otherwise only
 * after the peer has answered the guest sign-in request. Both loaders report to
 * RecordingLoader.Finished, a static list, so the test clears it first and then reads its entries
 * in order.
 */
using Engine;
using Google.Protobuf;
using Managers.Tests.Net;
using Opal.Proto;
using Util;

namespace Managers.Tests.Scenes;

public sealed class SceneLoaderTests
{
    [Fact]
    public void ALoaderThatAsksForSignInStartsItsSceneOnceTheGuestSignInIsAnsweredOneThatDoesNotAtOnce()
    {
        using var peer = new FramePeer();
        using var net = new NetBoot(peer);
        net.Connect();
        RecordingLoader.Finished.Clear();
        var param = new PayloadMap { ["from"] = "menu" };
        LoadSceneManager.GetInst().TestSceneName = "Trial";

        var plain = new GameObject("Plain").AddComponent<RecordingLoader>();
        plain.LoadScene(param);
        Assert.Equal([("Plain", param)], RecordingLoader.Finished);
        Assert.Equal("", LoadSceneManager.GetInst().CurrentSceneName());

        var signing = new GameObject("Signing").AddComponent<RecordingLoader>();
        signing.login = true;
        signing.LoadScene(param);
        var (_, msgId, seq, _) = peer.ReadFrame();
        Assert.Equal((int)CommonMessageId.GuestLogin, msgId);
        Assert.Single(RecordingLoader.Finished);

        // The answer reuses the message id and sequence number of the request just read, and the
        // test then steps the boot until the second loader has finished.
        peer.Send(FramePeer.Frame(msgId, seq, new GuestLoginResp { GuestId = 5 }.ToByteArray()));
        Assert.True(net.Boot.StepUntil(() => RecordingLoader.Finished.Count == 2));
        Assert.Equal(("Signing", param), RecordingLoader.Finished[1]);
    }
}

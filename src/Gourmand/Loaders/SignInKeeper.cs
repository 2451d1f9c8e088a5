using System.Collections;
using System.Diagnostics;
using Engine;
using Managers;
using Opal.Proto;
using Util;

namespace Gourmand.Loaders;

/// <summary>
/// Keeps the player signed in to the game server on every connection, since the server closes one that has not
/// signed in soon. The sign-in scene waits for the first sign-in of the run (<see cref="SignInFirst"/>: offline
/// when the server cannot be reached in <see cref="ConnectWait"/>). From then on, each connection made is signed in
/// at once: the boot re-identifies the player with the reconnect request, and when the server refuses it (the
/// player never signed in on this run, or went offline first) the keeper signs in afresh, as the sign-in scene
/// does. When the server refuses that too, the connection is held closed for a while instead of being dropped
/// and made again every time the server's patience runs out.
/// </summary>
public sealed class SignInKeeper : Component
{
    private const string Tag = nameof(SignInKeeper);
    private const int SignInAttempts = 5;

    /// <summary>How long the connection to the game server may take to come up; the network runs on real time.</summary>
    public static TimeSpan ConnectWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The first pause after a refused sign-in; each one after it doubles, up to <see cref="RefusedWaitMax"/>.</summary>
    public static float RefusedWaitFirst { get; set; } = 30f;

    public static float RefusedWaitMax { get; set; } = 300f;

    private bool _active;
    private bool _signingIn;
    private bool _awaitingReconnect;
    private float _refusedWait;

    /// <summary>The keeper of this run; null before the game control exists.</summary>
    public static SignInKeeper? Current { get; private set; }

    protected override void OnCreate()
    {
        Current = this;
        var bus = EventManager.GetInst();
        bus.ListenEvent(GameObject, GameEventType.Offline, _ => Lost());
        bus.ListenEvent(GameObject, GameEventType.ReconnectSucc, _ => Connected());
        bus.ListenNetEvent(GameObject, (int)CommonMessageId.Reconnect, ReconnectResp.Parser, m => Reconnected(((ReconnectResp)m).Result));
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>
    /// The sign-in of the sign-in scene: waits for the connection, signs in, or goes offline; then hands over the
    /// platform's open id (empty for a guest) and keeps every later connection signed in.
    /// </summary>
    public IEnumerator SignInFirst(Action<string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _active = false;
        int id = 0;
        string openId = "";
        if (GameManager.instance is { } boot && boot.IsOnline())
        {
            var clock = Stopwatch.StartNew();
            while (!NetManager.Connected() && clock.Elapsed < ConnectWait)
            {
                yield return null;
            }
            yield return SignInOnce((given, account) => (id, openId) = (given, account));
        }
        _refusedWait = 0;
        if (id > 0)
        {
            PlayerSession.SignedIn(id);
            LogUtil.Log("signed in to the game server as " + id, Tag);
        }
        else
        {
            LogUtil.Warn("the game server did not sign the player in: playing offline", Tag);
            PlayerSession.GoOffline();
            RefusedOn();
        }
        _active = true;
        done(openId);
    }

    /// <summary>Leaves the sign-in to the sign-in scene again (a platform sign-out opens it anew).</summary>
    public void Suspend() => _active = false;

    /// <summary>One sign-in on the connection there is: the platform's account in the platform build, else (or when the player gives that up) a guest.</summary>
    private static IEnumerator SignInOnce(Action<int, string> done)
    {
        int id = 0;
        string openId = "";
        if (GameManager.instance is { taptap: true } && NetManager.Connected())
        {
            yield return PlatformSignIn.Run(ConnectWait * 2, (given, account) => (id, openId) = (given, account));
        }
        var clock = Stopwatch.StartNew();
        // A sign-in sent while the connection is still settling is answered with 0; it is sent again.
        for (int attempt = 0; attempt < SignInAttempts && id <= 0 && NetManager.Connected(); attempt++)
        {
            int? answer = null;
            DataManager.GetInst().LoginGuest(given => answer = given);
            while (answer is null && clock.Elapsed < ConnectWait * 2)
            {
                yield return null;
            }
            id = answer ?? 0;
        }
        done(id, openId);
    }

    private void Lost()
    {
        _awaitingReconnect = false;
        if (_active && PlayerSession.Online)
        {
            PlayerSession.Lost();
            LogUtil.Warn("offline until the game server is back", Tag);
        }
    }

    /// <summary>A new connection: the boot has sent the reconnect request if a player id is cached; else sign in now.</summary>
    private void Connected()
    {
        if (!_active || _signingIn)
        {
            return;
        }
        if (DataManager.GetInst().FindCacheData(DataManager.CACHE_PLAYER_ID) is int id && id > 0)
        {
            _awaitingReconnect = true;
            return;
        }
        StartRoutine(SignInAgain());
    }

    private void Reconnected(bool accepted)
    {
        if (!_awaitingReconnect)
        {
            return;
        }
        _awaitingReconnect = false;
        if (accepted)
        {
            SignedInAgain(PlayerSession.PlayerId);
        }
        else if (!_signingIn)
        {
            StartRoutine(SignInAgain());
        }
    }

    private IEnumerator SignInAgain()
    {
        _signingIn = true;
        int id = 0;
        yield return SignInOnce((given, _) => id = given);
        _signingIn = false;
        if (id > 0)
        {
            SignedInAgain(id);
        }
        else if (NetManager.Connected())
        {
            RefusedOn();
        }
    }

    private void SignedInAgain(int id)
    {
        _refusedWait = 0;
        PlayerSession.SignedIn(id);
        LogUtil.Log("signed in to the game server as " + id, Tag);
    }

    /// <summary>A live connection the server would not sign in: closed, and opened again after a pause that grows.</summary>
    private void RefusedOn()
    {
        if (!NetManager.Connected())
        {
            return;
        }
        _refusedWait = _refusedWait <= 0 ? RefusedWaitFirst : Math.Min(RefusedWaitMax, _refusedWait * 2);
        LogUtil.Warn($"the game server refused the sign-in: trying again in {_refusedWait:0.##} s", Tag);
        NetUtil.Hold(true);
        StartRoutine(Release(_refusedWait));
    }

    private static IEnumerator Release(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        NetUtil.Hold(false);
    }
}

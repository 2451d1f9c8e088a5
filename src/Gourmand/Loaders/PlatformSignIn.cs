using System.Collections;
using System.Diagnostics;
using Managers;
using Opal.Proto;
using SignIn;
using Util;

namespace Gourmand.Loaders;

/// <summary>
/// The platform build's sign-in: the platform's user (the one still signed in, else the one the player signs in
/// or creates on the platform's sign-in panel), its anti-addiction check, then <c>TapLoginReq</c> with the open id,
/// the profile and the access token, which the game server checks with the platform. A refusal signs the user out
/// and opens the panel again with the reason, so the player tries again.
/// </summary>
public static class PlatformSignIn
{
    private const string Tag = nameof(PlatformSignIn);

    /// <summary>The term of the reason the panel gives when the game server refused the platform's user.</summary>
    public const string RefusedTerm = "txt_signin_refused";

    /// <summary>Calls <paramref name="done"/> with the player id and the open id; 0 when the player gave up or no answer came.</summary>
    public static IEnumerator Run(TimeSpan answerWait, Action<int, string> done)
    {
        var tap = TapTapManager.GetInst();
        Task<bool> status = tap.CheckLoginStatus();
        yield return Finish(status);
        bool signedIn = status.IsCompletedSuccessfully && status.Result;
        while (true)
        {
            if (!signedIn)
            {
                // The player may take longer on the panel than the game server waits for a sign-in.
                NetUtil.Hold(true);
                Task<bool> login = tap.Login();
                yield return Finish(login);
                yield return Reopen(answerWait);
                if (!login.IsCompletedSuccessfully || !login.Result)
                {
                    done(0, "");
                    yield break;
                }
            }
            signedIn = false;
            LoginTapUserInfo user = tap.UserInfo!;
            bool allowed = false;
            tap.AntiAddiction(user.OpenId, () => allowed = true);
            while (!allowed)
            {
                yield return null;
            }
            Task<Tuple2<string, string>> profile = tap.GetProfile();
            yield return Finish(profile);
            string name = profile.IsCompletedSuccessfully ? profile.Result.b : user.Nickname;

            TapLoginResp? answer = null;
            bool unsent = false;
            var request = new TapLoginReq
            {
                OpenId = user.OpenId,
                Name = name,
                Avatar = user.Avatar,
                PlayerId = PlayerSession.PlayerId,
                AccessToken = tap.Client.AccessToken ?? "",
            };
            NetManager.WriteProto((int)CommonMessageId.TapLogin, request,
                message => answer = TapLoginResp.Parser.ParseFrom(message.MsgBody), () => unsent = true);
            var clock = Stopwatch.StartNew();
            while (answer is null && !unsent && clock.Elapsed < answerWait)
            {
                yield return null;
            }
            if (answer is null)
            {
                done(0, "");
                yield break;
            }
            if (answer is { PlayerId: > 0, Token.Length: > 0 })
            {
                DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_TOKEN, answer.Token);
                PlayerSession.SignedInOnPlatform(answer.PlayerId, name, user.Avatar);
                done(answer.PlayerId, user.OpenId);
                yield break;
            }

            LogUtil.Warn("the game server refused the platform sign-in of " + user.OpenId, Tag);
            Task logout = tap.Logout();
            yield return Finish(logout);
            if (tap.Client.Prompt is SignInScreen screen)
            {
                screen.NextError = LocalizationManager.GetString(RefusedTerm);
            }
        }
    }

    /// <summary>Ends the platform session and forgets the game server's player, so that the next sign-in starts afresh.</summary>
    public static IEnumerator SignOut()
    {
        SignInKeeper.Current?.Suspend();
        Task logout = TapTapManager.GetInst().Logout();
        yield return Finish(logout);
        if (logout.Exception is { } failed)
        {
            LogUtil.Warn("the platform did not sign out: " + failed.InnerException?.Message, Tag);
        }
        DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_ID, 0);
        DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_TOKEN, "");
        // The game server binds a connection to one player: the next account signs in on a new one.
        NetUtil.DebugConnect(false);
        NetUtil.DebugConnect(true);
        LoadSceneManager.GetInst().LoadScene(GameCtrlLoader.LoginScene, null);
    }

    /// <summary>Ends the hold of the connection and waits for it to come up again, at most <paramref name="wait"/>.</summary>
    private static IEnumerator Reopen(TimeSpan wait)
    {
        NetUtil.Hold(false);
        var clock = Stopwatch.StartNew();
        while (!NetManager.Connected() && clock.Elapsed < wait)
        {
            yield return null;
        }
    }

    private static IEnumerator Finish(Task task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }
    }
}

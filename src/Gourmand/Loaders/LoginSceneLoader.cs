using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Gourmand.Settings;
using Managers;
using Util;

namespace Gourmand.Loaders;

/// <summary>
/// The sign-in scene's loader: reads the rules' tables, applies the stored text size, signs in as a guest when
/// the game server answers (offline when it cannot be reached in <see cref="ConnectWait"/>), then dispatches
/// <c>LoginFinish</c> with "openId", which opens the main scene. The platform build signs in with a platform
/// account instead (<see cref="PlatformSignIn"/>), and as a guest only when the player gives that up.
/// </summary>
public sealed class LoginSceneLoader : SceneLoader
{
    private const string Tag = nameof(LoginSceneLoader);
    private const int SignInAttempts = 5;

    /// <summary>How long the connection to the game server may take to come up; the network runs on real time.</summary>
    public static TimeSpan ConnectWait { get; set; } = TimeSpan.FromSeconds(5);

    protected override void OnLoadFinish0(PayloadMap? param) => StartRoutine(SignIn());

    private static IEnumerator SignIn()
    {
        TextSize.Apply();
        if (!GourmandContent.IsLoaded)
        {
            yield return GourmandContent.Load(static () => { });
        }
        int id = 0;
        string openId = "";
        if (GameManager.instance is { } boot && boot.IsOnline())
        {
            var clock = Stopwatch.StartNew();
            while (!NetManager.Connected() && clock.Elapsed < ConnectWait)
            {
                yield return null;
            }
            if (boot.taptap && NetManager.Connected())
            {
                yield return PlatformSignIn.Run(ConnectWait * 2, (given, account) => (id, openId) = (given, account));
                clock.Restart();
            }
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
        }
        if (id > 0)
        {
            PlayerSession.SignedIn(id);
        }
        else
        {
            LogUtil.Warn("the game server did not sign the player in: playing offline", Tag);
            PlayerSession.GoOffline();
        }
        GameManager.GetEventManager().DispatchEvent(GameEventType.LoginFinish,
            new PayloadMap { [LoadSceneManager.OPEN_ID] = openId.Length > 0 ? openId : PlayerSession.PlayerId.ToString(CultureInfo.InvariantCulture) });
    }
}

using System.Collections;
using System.Globalization;
using Gourmand.Settings;
using Managers;
using Util;

namespace Gourmand.Loaders;

/// <summary>
/// The sign-in scene's loader: reads the rules' tables, applies the stored text size, signs in through the
/// <see cref="SignInKeeper"/> (a guest, or a platform account in the platform build; offline when the game server
/// cannot be reached in time), then dispatches <c>LoginFinish</c> with "openId", which opens the main scene.
/// </summary>
public sealed class LoginSceneLoader : SceneLoader
{
    protected override void OnLoadFinish0(PayloadMap? param)
    {
        // A guest's sign-in shows nothing to act on: its frames need not wait for the display. The platform
        // build's shows the platform's sign-in panel.
        if (GameManager.instance is not { taptap: true })
        {
            World.Pacing.Hold(GameObject);
        }
        StartRoutine(SignIn());
    }

    private IEnumerator SignIn()
    {
        TextSize.Apply();
        if (!GourmandContent.IsLoaded)
        {
            yield return GourmandContent.Load(static () => { });
        }
        string openId = "";
        yield return SignInKeeper.Current!.SignInFirst(given => openId = given);
        World.Pacing.Release(GameObject);
        GameManager.GetEventManager().DispatchEvent(GameEventType.LoginFinish,
            new PayloadMap { [LoadSceneManager.OPEN_ID] = openId.Length > 0 ? openId : PlayerSession.PlayerId.ToString(CultureInfo.InvariantCulture) });
    }
}

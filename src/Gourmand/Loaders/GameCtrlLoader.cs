using System.Collections;
using Managers;
using Util;

namespace Gourmand.Loaders;

/// <summary>
/// The game-control object's loader ("GameCtrl" in "base.ab"): once the framework is up and the boot's loading
/// screen has filled and gone, the sign-in scene. The object lives for the run and carries the <see cref="SignInKeeper"/>.
/// </summary>
public sealed class GameCtrlLoader : SceneLoader
{
    public const string Template = "GameCtrl";
    public const string LoginScene = "LoginScene";

    protected override void OnLoadFinish0(PayloadMap? param)
    {
        if (GetComponent<SignInKeeper>() is null)
        {
            GameObject.AddComponent<SignInKeeper>();
        }
        // Waiting on the boot's screen shows nothing to act on: these frames need not wait for the display.
        World.Pacing.Hold(GameObject);
        StartRoutine(AfterBootScreen());
    }

    private IEnumerator AfterBootScreen()
    {
        while (UIManager.GetInst().LoadingUis.Count > 0)
        {
            yield return null;
        }
        World.Pacing.Release(GameObject);
        LoadSceneManager.GetInst().LoadScene(LoginScene);
    }
}

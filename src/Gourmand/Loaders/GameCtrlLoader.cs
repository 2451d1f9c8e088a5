using Managers;
using Util;

namespace Gourmand.Loaders;

/// <summary>The game-control object's loader ("GameCtrl" in "base.ab"): once the framework is up, the sign-in scene.</summary>
public sealed class GameCtrlLoader : SceneLoader
{
    public const string Template = "GameCtrl";
    public const string LoginScene = "LoginScene";

    protected override void OnLoadFinish0(PayloadMap? param) => LoadSceneManager.GetInst().LoadScene(LoginScene);
}

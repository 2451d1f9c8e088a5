using Engine;
using Util;

namespace Managers;

/// <summary>
/// The component on a scene's loader template, and on the game-control object the boot creates,
/// through which a scene's own code starts. The scene manager (or the boot) calls
/// <see cref="LoadScene"/> once the scene's bundles are loaded.
/// </summary>
/// <remarks>
/// A module's loader derives from this class. <see cref="RefAbs"/> names the bundles it needs
/// beyond the scene's; they are loaded behind the loading screen and each gains a reference every
/// time the loader runs, which no scene change gives back. <see cref="OnLoadFinish0"/> is where
/// the scene's code starts, with the parameters of the scene change; with <see cref="login"/> set
/// on the template and the game server connected, the loader first signs in as a guest.
/// </remarks>
public class SceneLoader : Component
{
    private const string Tag = nameof(SceneLoader);
    public const string LOAD_SCENE_TEXT = "txt_load_scene";

    /// <summary>Sign in as a guest, when connected, before the scene's code starts.</summary>
    public bool login;

    /// <summary>The parameters of the last <see cref="LoadScene"/>.</summary>
    public PayloadMap? loadParam;

    /// <summary>Loads the bundles of <see cref="RefAbs"/>, if any, then finishes the load.</summary>
    public void LoadScene(PayloadMap? param = null)
    {
        List<string> abs = RefAbs();
        loadParam = param;
        if (abs.Count == 0)
        {
            OnLoadFinish();
            return;
        }
        GameManager.GetUIManager().StartLoading(_ => OnLoadFinish(), [new AbLoadingTask(abs)], LOAD_SCENE_TEXT);
    }

    protected void OnLoadFinish()
    {
        LogUtil.Log("OnLoadFinish()...", Tag);
        if (login && NetManager.Connected())
        {
            GameManager.GetDataManager().LoginGuest(_ => DoLoadFinish());
            return;
        }
        DoLoadFinish();
    }

    /// <summary>Where the scene's own code starts; <paramref name="param"/> is what the scene change was given.</summary>
    protected virtual void OnLoadFinish0(PayloadMap? param)
    {
    }

    /// <summary>The bundles this loader needs beyond the scene's.</summary>
    protected virtual List<string> RefAbs() => [];

    private void DoLoadFinish()
    {
        OnLoadFinish0(loadParam);
        LoadSceneManager.GetInst().CurrentSceneName();
    }
}

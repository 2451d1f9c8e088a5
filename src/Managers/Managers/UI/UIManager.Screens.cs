using System.Numerics;
using BaseUI;
using Engine;

namespace Managers;

/// <summary>Loading screens, tips and the touch switches.</summary>
public partial class UIManager
{
    public const string BASE_AB = "base.ab";
    public const string LOADING_UI = "LoadingUI";
    public const string BASE_UI_AB = "baseui.ab";
    public const string TIP_INFO = "TipInfo";

    // Tips start below the centre and drift up (y grows downward).
    private const float TipStartY = 400f;
    private const float TipEndY = 300f;
    private const float TipTime = 1f;

    private readonly List<LoadingUI> loadingUis = [];

    /// <summary>Loading screens shown and not yet finished.</summary>
    public IReadOnlyList<LoadingUI> LoadingUis => loadingUis;

    /// <summary>Shows a loading screen above everything that runs <paramref name="tasks"/> one after another.</summary>
    public LoadingUI StartLoading(Action<bool>? finishCallback, List<LoadingTask> tasks, string text)
    {
        LoadingUI loading = ObjectPoolManager.GetInst().CreateGameObjectInstance<LoadingUI>(BASE_AB, LOADING_UI, UIRoot)
            ?? throw new InvalidOperationException($"Template {LOADING_UI} of {BASE_AB} has no {nameof(LoadingUI)}.");
        loading.GameObject.SetActive(true);
        loading.GameObject.SetAsLastSibling();
        loadingUis.Add(loading);
        // Nobody acts on a loading screen: its frames need not wait for the display.
        World.Pacing.Hold(loading.GameObject);
        loading.StartLaod(tasks, finishCallback, text, true);
        return loading;
    }

    /// <summary>Takes a finished loading screen down.</summary>
    public void LoadingFinish(LoadingUI loadingUi)
    {
        ArgumentNullException.ThrowIfNull(loadingUi);
        loadingUis.Remove(loadingUi);
        World.Pacing.Release(loadingUi.GameObject);
        GameObjectManager.GetInst().DestroyGameObject(loadingUi);
    }

    private void KeepLoadingOnTop()
    {
        foreach (LoadingUI loading in loadingUis)
        {
            loading.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>A tip that drifts up for a second and is then destroyed outright.</summary>
    public void ShowTipInfo(string info)
    {
        TipInfo tip = CreateUIItem<TipInfo>(BASE_UI_AB, TIP_INFO, UIRoot, new Util.PayloadMap { [TipInfo.INFO] = info });
        tip.Rect.LocalPosition = new Vector3(0f, TipStartY, 0f);
        tip.Rect.TweenLocalPosition(new Vector3(0f, TipEndY, 0f), TipTime).OnComplete(() =>
        {
            GameManager.Unlisten(tip.GameObject);
            tip.GameObject.Destroy();
        });
    }

    /// <summary>Nothing under the UI root takes touches until <see cref="ResetClick"/>.</summary>
    public void BlockClick() => RootGroup.BlocksTouches = false;

    public void ResetClick() => RootGroup.BlocksTouches = true;

    /// <summary>Catches the next touch anywhere, then hides itself and calls the latest <paramref name="callback"/>.</summary>
    public void ShowFullMask(Action? callback)
    {
        GameObject mask = FullMask;
        Button button = mask.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{FULL_MASK}\" has no button.");
        mask.SetActive(true);
        button.Clicked.Clear();
        button.Clicked.Add(() =>
        {
            mask.SetActive(false);
            callback?.Invoke();
        });
    }
}

using System.Numerics;
using Engine;
using Engine.Platform;
using TestSupport;

namespace Managers.Tests.UI;

/// <summary>A whole offline boot, entered and with its loading screen gone, with the tip's bundle and the test bundle open.</summary>
internal sealed class UiHost : IDisposable
{
    private UiHost(Action<GameManager>? configure)
    {
        SystemLanguage.Override = "English";
        Boot = BootHost.Booting(boot =>
        {
            boot.net = false;
            boot.hotUpdate = false;
            configure?.Invoke(boot);
        });
        Assert.True(Boot.StepUntil(() => Boot.Boot.BootLoadingTask is { LoadFinish: true } && UI.LoadingUis.Count == 0));
        bool loaded = false;
        GameObjectManager.GetInst().LoadAbs([UIManager.BASE_UI_AB, UiBundles.Test], () => loaded = true);
        Assert.True(Boot.StepUntil(() => loaded));
    }

    public BootHost Boot { get; }

    public HeadlessHost Host => Boot.Host;

    public static UIManager UI => UIManager.GetInst();

    public static UiHost Start(Action<GameManager>? configure = null) => new(configure);

    public static T Push<T>(BaseUI.PopupAniType aniType = BaseUI.PopupAniType.None)
        where T : BaseUI.BasePopup
        => UI.PushPopup<T>(new UiBundles.Factory(UiBundles.Popup), null, aniType);

    /// <summary>Whether a touch may reach <paramref name="popup"/>'s close button.</summary>
    public static bool Usable(BaseUI.BasePopup popup) => TouchGroup.StateOf(popup.closeBtn!.GameObject).Interactable;

    /// <summary>A press and release at a point of the design canvas.</summary>
    public void Click(Vector2 point) => Host.Click(point);

    public void Dispose()
    {
        Boot.Dispose();
        SystemLanguage.Override = null;
    }
}

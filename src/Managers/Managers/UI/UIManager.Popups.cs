using BaseUI;
using Util;

namespace Managers;

/// <summary>
/// Popups: while any is open the UI root's group is off and every popup but the newest is off
/// too, so only the newest takes touches (its own group ignores the root's).
/// </summary>
public partial class UIManager
{
    private readonly List<BasePopup> popupStack = [];

    /// <summary>Open popups, oldest first.</summary>
    public IReadOnlyList<BasePopup> Popups => popupStack;

    /// <summary>
    /// Opens a popup of the factory's template on top of the others and plays its intro. Set-up
    /// (and the close button's handler) runs once per object; <c>Init</c> runs at every push, so a
    /// popup reused from the pool shows this push's payload and closes with this push's animation.
    /// </summary>
    public T PushPopup<T>(UIFactory factory, PayloadMap? param = null, PopupAniType aniType = PopupAniType.None)
        where T : BasePopup
    {
        ArgumentNullException.ThrowIfNull(factory);
        UISound.Play(SoundType.openPopup);
        T popup = CreateUIItem<T>(factory.AssetPath(), factory.UIName(), UIRoot, init: false);
        RootGroup.Interactable = false;
        if (!popup.IsComponentInited())
        {
            popup.InitComponent();
            popup.AddCloseEvent(() => ClosePopup(popup, popup.AniType));
        }
        popup.Init(param);
        popup.AniType = aniType;
        // A reused popup may have been taken down mid-intro, and went back to the pool switched off.
        popup.DropAnimations();
        popup.RestoreOwnSize();
        popup.SetInteractable(true);
        switch (aniType)
        {
            case PopupAniType.BottomAndScale:
                popup.PlayAni(new BottomAndScaleIntroAni(popup));
                break;
            case PopupAniType.Zoom:
                popup.PlayAni(new ZoomIn(popup));
                break;
            case PopupAniType.Bottom:
                popup.PlayAni(new BottomIntroAni(popup));
                break;
        }
        foreach (BasePopup older in popupStack)
        {
            older.SetInteractable(false);
        }
        popupStack.Add(popup);
        GameManager.GetEventManager().DispatchEvent(GameEventType.PopupCreated);
        return popup;
    }

    /// <summary>
    /// Closes <paramref name="popup"/>, or the top one, with its outro; it leaves the list at once
    /// and takes no touches while it goes. A popup that is not open (a second click on its close
    /// button during its outro) is not closed again.
    /// </summary>
    public void ClosePopup(BasePopup? popup = null, PopupAniType aniType = PopupAniType.None)
    {
        UISound.Play(SoundType.closePopup);
        popup ??= popupStack.Count > 0 ? popupStack[^1] : null;
        if (popup is not null && popupStack.Remove(popup))
        {
            popup.SetInteractable(false);
            BasePopup closing = popup;
            switch (aniType)
            {
                case PopupAniType.BottomAndScale or PopupAniType.Bottom:
                    closing.PlayAni(new BottomOutro(closing, finishCallback: () => TakeDown(closing)));
                    break;
                case PopupAniType.Zoom:
                    closing.PlayAni(new ZoomOut(closing, () => TakeDown(closing)));
                    break;
                default:
                    TakeDown(closing);
                    break;
            }
        }
        if (popupStack.Count > 0)
        {
            popupStack[^1].SetInteractable(true);
        }
        else
        {
            RootGroup.Interactable = true;
        }
    }

    /// <summary>Closes every popup at once, newest first, each with its sound.</summary>
    public void CloseAllPopup()
    {
        while (popupStack.Count > 0)
        {
            ClosePopup(popupStack[^1]);
        }
    }

    private static void TakeDown(UIItem item) => GameObjectManager.GetInst().DestroyGameObject(item);
}

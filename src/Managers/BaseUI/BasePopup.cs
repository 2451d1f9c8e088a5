using System.Numerics;
using Engine;

namespace BaseUI;

/// <summary>
/// A popup: a panel over the others with a close button, usable only while it is the newest one.
/// Its own touch group ignores the groups above it, since the UI root is switched off while any
/// popup is open.
/// </summary>
/// <remarks>
/// A game module's popup derives from this class, is named by a <see cref="UIFactory"/> and is
/// opened with the UI manager's <c>PushPopup</c>, which wires <see cref="closeBtn"/> to close it
/// and plays the intro of its <see cref="PopupAniType"/>; its content goes under <see cref="body"/>.
/// </remarks>
public class BasePopup : AbstractUI
{
    private Vector2? _ownSize;

    /// <summary>The height the bottom-and-scale intro grows the popup from.</summary>
    public const float POPUP_HEIGHT = 200f;

    /// <summary>Optional; set in the template.</summary>
    public Button? closeBtn;

    /// <summary>The popup's content, for derived popups.</summary>
    public RectTransform? body;

    /// <summary>The animation kind the popup was opened with; set by the UI manager.</summary>
    public PopupAniType AniType { get; internal set; }

    public void ClearCloseEvent() => closeBtn?.Clicked.Clear();

    public void AddCloseEvent(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        closeBtn?.Clicked.Add(action);
    }

    /// <summary>
    /// Gives the popup the size it had when first opened: an intro that grows it may have been
    /// stopped half way when the popup was taken down.
    /// </summary>
    internal void RestoreOwnSize()
    {
        _ownSize ??= Rect.SizeDelta;
        Rect.SizeDelta = _ownSize.Value;
    }

    /// <summary>Switches the popup's own group, made here when the template has none.</summary>
    public void SetInteractable(bool flag)
    {
        TouchGroup group = GetComponent<TouchGroup>() ?? GameObject.AddComponent<TouchGroup>();
        group.IgnoreParentGroups = true;
        group.Interactable = flag;
    }
}

namespace BaseUI;

/// <summary>How a popup comes and goes.</summary>
public enum PopupAniType
{
    None = 0,
    BottomAndScale = 1,
    Zoom = 2,
    Bottom = 3,
}

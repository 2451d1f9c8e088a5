using BaseUI;
using Engine;
using Util;

namespace Managers;

/// <summary>A highlight over the element at "pointPath": its size and place, moved by "offset" and grown by "sizeChange".</summary>
public class Glow : UIItem
{
    /// <summary>The element highlighted.</summary>
    public RectTransform? target;

    protected override void Init0(PayloadMap? param)
    {
        ArgumentNullException.ThrowIfNull(param);
        target = UIManager.GetInst().FindByPath(param["pointPath"].AsText);
        Rect.SizeDelta = target.Size;
        Rect.WorldPosition = target.WorldPosition;
        Rect.AnchoredPosition += IntPair.Read(param, "offset");
        Rect.SizeDelta += IntPair.Read(param, "sizeChange");
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A value from 0 to 1, shown by stretching its fill image from the left edge to that fraction of
/// the bar. Value-changed handlers run when the value really changes.
/// </summary>
public sealed class ProgressBar : Component
{
    private float _value;
    private Image? _fill;

    public HandlerList<float> ValueChanged { get; } = new("Value-changed handler");

    /// <summary>Clamped to 0..1; NaN counts as 0.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == _value)
            {
                return;
            }
            _value = clamped;
            PlaceFill();
            ValueChanged.Invoke(clamped);
        }
    }

    /// <summary>An image on a child object; its anchors are set to cover the filled part.</summary>
    public Image? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            PlaceFill();
        }
    }

    private void PlaceFill()
    {
        if (_fill is null || _fill.IsDestroyed)
        {
            return;
        }
        RectTransform rect = _fill.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(_value, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}

using Engine;

namespace Gourmand.Menu;

/// <summary>
/// Keys on a menu screen: arrows and Tab move a ring over the screen's usable buttons in their order, Enter or
/// Space presses the marked one, Escape runs <see cref="Escape"/>. Only the screen on top reads the keys and shows
/// its ring: a popup's ring starts on its first button, and the screen below keeps its mark for when it is on top again.
/// </summary>
public sealed class KeyFocus : Component
{
    /// <summary>The ring drawn around the marked button; set in the template.</summary>
    public Image? ring;

    private readonly List<Button> _buttons = [];
    private int _index = -1;
    private bool _markFirst;

    /// <summary>Whether this screen is the one on top; set by its owner.</summary>
    public Func<bool> IsOnTop { get; set; } = static () => true;

    public Action? Escape { get; set; }

    /// <summary>The marked button, if one is shown.</summary>
    public Button? Focused => _index >= 0 && _index < _buttons.Count && Usable(_buttons[_index]) ? _buttons[_index] : null;

    /// <summary>The buttons in the order the keys walk them; <paramref name="markFirst"/> marks the first usable one, as a popup opens.</summary>
    public void SetButtons(IEnumerable<Button> buttons, bool markFirst = false)
    {
        _buttons.Clear();
        _buttons.AddRange(buttons);
        _markFirst = markFirst;
        _index = -1;
        if (markFirst)
        {
            Move(1);
        }
    }

    /// <summary>A popup taken from the pool opens with its first button marked again.</summary>
    protected override void OnEnable()
    {
        if (_markFirst)
        {
            _index = -1;
            Move(1);
        }
    }

    protected override void Update()
    {
        if (!IsOnTop())
        {
            ring?.GameObject.SetActive(false);
            return;
        }
        var input = World.Input;
        if (input.WentDown(Key.Escape))
        {
            Escape?.Invoke();
        }
        else if (input.WentDown(Key.Enter) || input.WentDown(Key.Space))
        {
            Focused?.Click();
        }
        else if (input.WentDown(Key.Down) || input.WentDown(Key.Right) || (input.WentDown(Key.Tab) && !Shifted(input)))
        {
            Move(1);
        }
        else if (input.WentDown(Key.Up) || input.WentDown(Key.Left) || input.WentDown(Key.Tab))
        {
            Move(-1);
        }
        PlaceRing();
    }

    private static bool Shifted(Input input) => input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);

    private void Move(int step)
    {
        for (int tried = 0; tried < _buttons.Count; tried++)
        {
            _index = _index < 0 ? (step > 0 ? 0 : _buttons.Count - 1) : (_index + step + _buttons.Count) % _buttons.Count;
            if (Usable(_buttons[_index]))
            {
                return;
            }
        }
        _index = -1;
    }

    private void PlaceRing()
    {
        if (ring is null)
        {
            return;
        }
        Button? focused = Focused;
        ring.GameObject.SetActive(focused is not null);
        if (focused is not null)
        {
            var area = focused.Rect.WorldRect;
            var parent = ring.GameObject.Parent?.Rect.WorldRect ?? new RectF(0, 0, DesignSpace.Width, DesignSpace.Height);
            var rect = ring.Rect;
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.Zero;
            rect.Pivot = System.Numerics.Vector2.Zero;
            rect.AnchoredPosition = new System.Numerics.Vector2(area.X - parent.X - 6, area.Y - parent.Y - 6);
            rect.SizeDelta = new System.Numerics.Vector2(area.Width + 12, area.Height + 12);
        }
    }

    private static bool Usable(Button button) => !button.IsDestroyed && button.Interactable && button.GameObject.ActiveInHierarchy;
}

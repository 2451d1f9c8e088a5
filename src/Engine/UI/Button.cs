namespace Engine;

/// <summary>
/// Calls its click handlers when clicked while interactable. Its look is a tint on its target
/// graphic (the first graphic on its object unless set): normal, pressed while a press that began
/// on it lasts, disabled while not interactable.
/// </summary>
public sealed class Button : Component, IPointerPressHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;

    public HandlerList Clicked { get; } = new("Click handler");

    /// <summary>
    /// What the button itself does on a click (its sound), before <see cref="Clicked"/>: screens that clear their
    /// click handlers to wire them again leave these alone.
    /// </summary>
    public HandlerList Feedback { get; } = new("Click feedback");

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
            RefreshLook();
        }
    }

    /// <summary>True between a press that began on this button and its release.</summary>
    public bool IsPressed { get; private set; }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GameObject.GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            RefreshLook();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public Color CurrentTint => !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    void IPointerPressHandler.OnPointerDown(PointerEvent pointerEvent)
    {
        if (_interactable)
        {
            IsPressed = true;
            RefreshLook();
        }
    }

    void IPointerPressHandler.OnPointerUp(PointerEvent pointerEvent)
    {
        IsPressed = false;
        RefreshLook();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointerEvent) => Click();

    /// <summary>A click from elsewhere than the pointer (a key): the feedback, then the handlers, while interactable.</summary>
    public void Click()
    {
        if (_interactable)
        {
            Feedback.Invoke();
            Clicked.Invoke();
        }
    }

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshLook();
    }

    private void RefreshLook()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.Tint = CurrentTint;
        }
    }
}

namespace Engine;

/// <summary>
/// Reveals a label's text a few characters at a time on the frame clock and tells its handlers
/// once the whole text shows. The label is the one on the same object unless set.
/// </summary>
public sealed class TypewriterEffect : Component
{
    // Frame time is summed from float deltas; forgive rounding far below one character.
    private const double Tolerance = 1e-4;

    private RichTextLabel? _label;
    private double _startTime;

    public RichTextLabel? Label
    {
        get => _label ??= GameObject.GetComponent<RichTextLabel>();
        set => _label = value;
    }

    /// <summary>Characters revealed per second of frame time; 0 or less reveals everything at the next frame.</summary>
    public float CharactersPerSecond { get; set; } = 30f;

    public bool IsRevealing { get; private set; }

    /// <summary>Called once each text is fully shown, whether it was revealed or completed at once.</summary>
    public HandlerList TextShown { get; } = new("Text-shown handler");

    /// <summary>Puts <paramref name="text"/> in the label with nothing shown yet and starts revealing it from this frame's time.</summary>
    public void ShowText(string text)
    {
        RichTextLabel label = Label ?? throw new InvalidOperationException($"The typewriter on {GameObject} has no label.");
        label.Text = text;
        label.MaxVisibleCharacters = 0;
        _startTime = World.Clock.Time;
        IsRevealing = true;
    }

    /// <summary>Shows the whole text now; nothing when no text is being revealed.</summary>
    public void Complete()
    {
        if (!IsRevealing)
        {
            return;
        }
        IsRevealing = false;
        if (Label is { } label)
        {
            label.MaxVisibleCharacters = -1;
        }
        TextShown.Invoke();
    }

    protected internal override void Update()
    {
        if (!IsRevealing)
        {
            return;
        }
        RichTextLabel? label = Label;
        double elapsed = World.Clock.Time - _startTime;
        if (label is null || CharactersPerSecond <= 0f)
        {
            Complete();
            return;
        }
        int shown = (int)Math.Floor((elapsed * CharactersPerSecond) + Tolerance);
        if (shown >= label.CharacterCount)
        {
            Complete();
            return;
        }
        label.MaxVisibleCharacters = shown;
    }
}

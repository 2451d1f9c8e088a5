namespace Engine;

/// <summary>The process-wide font metrics that labels lay out with; headless until a backend sets its own at start.</summary>
public static class TextMeasurement
{
    private static ITextMeasurer s_current = new FixedAdvanceTextMeasurer();

    public static ITextMeasurer Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}

namespace Engine;

/// <summary>Text broken into lines and placed: the runs in reading order and the block's size.</summary>
public sealed class TextLayout(IReadOnlyList<TextRun> runs, int lineCount, float width, float height, float lineHeight)
{
    public IReadOnlyList<TextRun> Runs { get; } = runs;

    public int LineCount { get; } = lineCount;

    /// <summary>The widest line, trailing spaces excluded.</summary>
    public float Width { get; } = width;

    public float Height { get; } = height;

    public float LineHeight { get; } = lineHeight;
}

using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Nested clip rectangles in design units, each intersected with the one around it and applied as
/// the window's scissor. The bottom entry is the whole canvas, so nothing draws into the bars. The draws queued under
/// a clip are issued before it changes.
/// </summary>
internal sealed class ClipStack(DrawQueue queue)
{
    private readonly Stack<RectF> _rects = new();
    private Letterbox _letterbox;

    /// <summary>Where this frame's calls are also written, when a frame is recorded.</summary>
    public DrawRecording? Recording { get; set; }

    public RectF Current => _rects.Peek();

    public void Begin(Letterbox letterbox)
    {
        _letterbox = letterbox;
        _rects.Clear();
        _rects.Push(new RectF(0f, 0f, DesignSpace.Width, DesignSpace.Height));
        Apply();
    }

    public void Push(RectF rect)
    {
        _rects.Push(Current.Intersect(rect));
        Apply();
    }

    public void Pop()
    {
        if (_rects.Count <= 1)
        {
            throw new InvalidOperationException("The canvas clip cannot be popped.");
        }
        _rects.Pop();
        Apply();
    }

    public void End()
    {
        _rects.Clear();
        Raylib.EndScissorMode();
        Recording?.EndScissor();
    }

    private void Apply()
    {
        queue.Flush();
        RectF window = _letterbox.ToWindow(Current);
        // Whole pixels that cover the rectangle's inside, never growing past it.
        int left = (int)MathF.Round(window.X);
        int top = (int)MathF.Round(window.Y);
        int right = (int)MathF.Round(window.Right);
        int bottom = (int)MathF.Round(window.Bottom);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        Recording?.Scissor(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}

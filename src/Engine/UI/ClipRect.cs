namespace Engine;

/// <summary>
/// Children of this object are drawn and touched only inside its rectangle, as in the viewport of
/// a scroll area. Nested clip rects intersect.
/// </summary>
public sealed class ClipRect : Component;

using System.Numerics;

namespace Engine.Desktop;

/// <summary>Where the gallery's parts lie on the design canvas, for the scene and for whoever drives it.</summary>
public static class GalleryLayout
{
    public const float Margin = 40f;
    public const float Gap = 24f;
    public const float ColumnWidth = 398f;
    public const float FullWidth = DesignSpace.Width - (2f * Margin);
    public const float RightColumn = Margin + ColumnWidth + Gap;

    public const float FirstRow = 176f;
    public const float RowHeight = 250f;

    /// <summary>The "Press me" button, in its card at the left of the second row.</summary>
    public static readonly RectF PressMe = new(Margin + 28f, FirstRow + RowHeight + Gap + 80f, ColumnWidth - 56f, 84f);

    public static Vector2 PressMeCenter => PressMe.Center;
}

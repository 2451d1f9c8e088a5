/*
 * Copies rectangles field by field and turns float colour channels into bytes.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Conversions from engine values to the library's.</summary>
internal static class RaylibTypes
{
    public static Rectangle From(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public static Raylib_cs.Color From(Engine.Color color) => new(
        Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));

    /// <summary>
    /// Clamping keeps the cast within a byte; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}

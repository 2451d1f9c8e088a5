namespace Engine;

/// <summary>PNG colour types, as numbered in the IHDR chunk.</summary>
internal enum PngColorType : byte
{
    Grey = 0,
    Rgb = 2,
    Palette = 3,
    GreyAlpha = 4,
    Rgba = 6,
}

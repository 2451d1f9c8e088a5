using SkiaSharp;

namespace Content.Art;

/// <summary>The game's colours: a warm kitchen of cream, crust, cocoa and the five food colours.</summary>
public static class Palette
{
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE6);
    public static readonly SKColor Parchment = new(0xF6, 0xE2, 0xBF);
    public static readonly SKColor Crust = new(0xD4, 0x93, 0x4F);
    public static readonly SKColor Caramel = new(0xB8, 0x6B, 0x2E);
    public static readonly SKColor Cocoa = new(0x6B, 0x42, 0x2A);
    public static readonly SKColor Espresso = new(0x3A, 0x24, 0x18);
    public static readonly SKColor Tomato = new(0xE0, 0x53, 0x3D);
    public static readonly SKColor Butter = new(0xF6, 0xC3, 0x4A);
    public static readonly SKColor Mint = new(0x8B, 0xC3, 0x7A);
    public static readonly SKColor Plum = new(0x8E, 0x3B, 0x5E);
    public static readonly SKColor Shadow = new(0x2A, 0x14, 0x08, 0x70);

    /// <summary>The five food elements and the golden wildcard, by element id (1 to 6): rice, meat, fish, greens, fruit, spice.</summary>
    public static readonly IReadOnlyList<SKColor> Elements =
    [
        new(0xF3, 0xE9, 0xD2),
        new(0xC8, 0x55, 0x3D),
        new(0x3E, 0x7C, 0xB1),
        new(0x5B, 0x9E, 0x4D),
        new(0xF2, 0xA5, 0x41),
        new(0xD4, 0xAF, 0x37),
    ];

    /// <summary>The colour of food element <paramref name="id"/> (1 to 6).</summary>
    public static SKColor Element(int id) => Elements[Math.Clamp(id, 1, Elements.Count) - 1];

    /// <summary><paramref name="color"/> mixed toward white (positive) or black (negative) by <paramref name="amount"/> (-1 to 1).</summary>
    public static SKColor Shade(SKColor color, float amount)
    {
        SKColor target = amount >= 0 ? SKColors.White : SKColors.Black;
        float t = Math.Clamp(Math.Abs(amount), 0f, 1f);
        return new SKColor(Mix(color.Red, target.Red, t), Mix(color.Green, target.Green, t), Mix(color.Blue, target.Blue, t), color.Alpha);
    }

    /// <summary>The engine's colour for a palette colour, for tints set on images and labels.</summary>
    public static Engine.Color ToColor(SKColor color) => new(color.Red / 255f, color.Green / 255f, color.Blue / 255f, color.Alpha / 255f);

    private static byte Mix(byte from, byte to, float t) => (byte)Math.Round(from + ((to - from) * t));
}

using Engine;
using SkiaSharp;
using static Content.Art.Shapes;

namespace Content.Art;

/// <summary>
/// The board's pieces: the food element tokens (each kind with its own outline and symbol as well
/// as its colour, so the board reads without colour), their selection frames, and the faces and
/// backs of the food cards of the three levels.
/// </summary>
public static class FoodArt
{
    public const int TokenSize = 128;
    public const int CardWidth = 200;
    public const int CardHeight = 280;

    /// <summary>The element ids: 1 rice, 2 meat, 3 fish, 4 greens, 5 fruit, 6 the golden spice that stands for any.</summary>
    public const int Wildcard = 6;

    public static Sprite Token(string name, int element) => SpriteCanvas.Draw(name, TokenSize, TokenSize, canvas => DrawToken(canvas, element));

    /// <summary>Draws token <paramref name="element"/> in a <see cref="TokenSize"/> square at the canvas origin.</summary>
    public static void DrawToken(SKCanvas canvas, int element)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SKColor color = Palette.Element(element);
        using SKPath outline = TokenOutline(element, 64, 62, 54);
        Ink.Shadow(canvas, outline, 5, 4);
        Ink.Gradient(canvas, outline, Palette.Shade(color, 0.25f), Palette.Shade(color, element == Wildcard ? -0.05f : -0.18f));
        using SKPath rim = TokenOutline(element, 64, 62, 44);
        Ink.Stroke(canvas, rim, Palette.Shade(color, 0.45f).WithAlpha(170), 3);
        Ink.Gloss(canvas, outline, 0.35f);
        Ink.Stroke(canvas, outline, Palette.Shade(color, -0.55f), 5);
        using SKPath symbol = Symbol(element);
        SKColor ink = element == 1 ? Palette.Cocoa : Palette.Cream;
        Ink.Stroke(canvas, symbol, element == 1 ? Palette.Cream : Palette.Shade(color, -0.6f), 6);
        Ink.Fill(canvas, symbol, ink);
    }

    /// <summary>A ring of the token's outline in its colour, for marking a token as chosen or a price.</summary>
    public static Sprite Frame(string name, int element) => SpriteCanvas.Draw(name, TokenSize + 16, TokenSize + 16, canvas =>
    {
        SKColor color = Palette.Element(element);
        using SKPath ring = TokenOutline(element, 72, 70, 62);
        Ink.Glow(canvas, ring, color.WithAlpha(220), 10, 4);
        Ink.Stroke(canvas, ring, Palette.Shade(color, -0.5f), 11);
        Ink.Stroke(canvas, ring, Palette.Shade(color, 0.25f), 6);
    });

    /// <summary>
    /// The face of a level 1, 2 or 3 card: a cream card with a frame of its level's metal and one,
    /// two or three stars at the top; the dish picture and the price go on top of it.
    /// </summary>
    public static Sprite CardFace(string name, int level) => SpriteCanvas.Draw(name, CardWidth, CardHeight, canvas =>
    {
        SKColor metal = LevelMetal(level);
        using SKPath card = RoundRect(new SKRect(8, 6, CardWidth - 8, CardHeight - 10), 18);
        Ink.Shadow(canvas, card, 5, 4);
        Ink.Gradient(canvas, card, Palette.Cream, Palette.Parchment);
        Ink.Stroke(canvas, card, metal, 8);
        using SKPath inner = RoundRect(new SKRect(20, 18, CardWidth - 20, CardHeight - 22), 10);
        Ink.Stroke(canvas, inner, Palette.Shade(metal, 0.3f).WithAlpha(180), 2);
        using SKPath window = RoundRect(new SKRect(26, 54, CardWidth - 26, 186), 12);
        Ink.Fill(canvas, window, Palette.Shade(Palette.Parchment, -0.06f));
        for (int i = 0; i < level; i++)
        {
            float x = (CardWidth / 2f) + ((i - ((level - 1) / 2f)) * 30);
            using SKPath star = Star(x, 34, 12, 5, 5, 1.5f);
            Ink.Fill(canvas, star, metal);
            Ink.Stroke(canvas, star, Palette.Shade(metal, -0.45f), 2);
        }
    });

    /// <summary>The back of a level's deck: its metal with a woven pattern and the level's stars in a medallion.</summary>
    public static Sprite CardBack(string name, int level) => SpriteCanvas.Draw(name, CardWidth, CardHeight, canvas =>
    {
        SKColor metal = LevelMetal(level);
        SKColor cloth = level switch { 1 => Palette.Tomato, 2 => new SKColor(0x3E, 0x7C, 0xB1), _ => Palette.Plum };
        using SKPath card = RoundRect(new SKRect(8, 6, CardWidth - 8, CardHeight - 10), 18);
        Ink.Shadow(canvas, card, 5, 4);
        Ink.Gradient(canvas, card, Palette.Shade(cloth, 0.1f), Palette.Shade(cloth, -0.25f));
        canvas.Save();
        canvas.ClipPath(card, antialias: true);
        using var check = new SKPaint { Color = SKColors.White.WithAlpha(36), IsAntialias = true };
        for (int y = 0; y < CardHeight; y += 24)
        {
            canvas.DrawRect(0, y, CardWidth, 12, check);
        }
        for (int x = 0; x < CardWidth; x += 24)
        {
            canvas.DrawRect(x, 0, 12, CardHeight, check);
        }
        canvas.Restore();
        Ink.Stroke(canvas, card, metal, 8);
        using SKPath medal = Circle(CardWidth / 2f, CardHeight / 2f - 2, 46);
        Ink.Raised(canvas, medal, Palette.Cream, metal, 6, 4);
        for (int i = 0; i < level; i++)
        {
            float x = (CardWidth / 2f) + ((i - ((level - 1) / 2f)) * 26);
            using SKPath star = Star(x, (CardHeight / 2f) - 2, 13, 5.5f, 5, 1.5f);
            Ink.Fill(canvas, star, metal);
            Ink.Stroke(canvas, star, Palette.Shade(metal, -0.45f), 2);
        }
    });

    /// <summary>Bronze, silver and gold for levels 1, 2 and 3.</summary>
    public static SKColor LevelMetal(int level) => level switch
    {
        1 => new SKColor(0xB8, 0x73, 0x33),
        2 => new SKColor(0x9F, 0xA8, 0xB3),
        _ => new SKColor(0xE0, 0xB0, 0x2A),
    };

    /// <summary>The outline of a token kind: circle, rounded square, hexagon, diamond, scallop, star.</summary>
    public static SKPath TokenOutline(int element, float cx, float cy, float r) => element switch
    {
        1 => Circle(cx, cy, r),
        2 => RoundRect(new SKRect(cx - (r * 0.88f), cy - (r * 0.88f), cx + (r * 0.88f), cy + (r * 0.88f)), r * 0.28f),
        3 => Polygon(cx, cy, r, 6, 30, r * 0.12f),
        4 => Polygon(cx, cy, r * 1.04f, 4, 0, r * 0.2f),
        5 => Scallop(cx, cy, r * 1.04f, 6, 0.22f),
        _ => Star(cx, cy, r * 1.05f, r * 0.78f, 8, r * 0.06f),
    };

    /// <summary>A bowl heaped with rice.</summary>
    private static SKPath RiceBowl() => Union(
        Shapes.Trace(b =>
        {
            b.MoveTo(32, 62);
            b.CubicTo(34, 96, 94, 96, 96, 62);
            b.Close();
        }),
        Scallop(64, 62, 22, 7, 0.12f));

    /// <summary>The symbol in the middle of a token, on its 128 grid: rice grains, a drumstick, a fish, a leaf, a cherry pair, a sparkle.</summary>
    public static SKPath Symbol(int element) => element switch
    {
        1 => Union(RiceBowl(), Line(72, 40, 98, 24, 5), Line(78, 46, 102, 32, 5)),
        2 => Union(Oval(new SKRect(40, 36, 80, 76)), Line(70, 68, 88, 88, 9), Circle(91, 86, 6), Circle(85, 93, 6)),
        3 => Cut(Union(Oval(new SKRect(32, 48, 82, 76)), Poly(new SKPoint(78, 62), new SKPoint(98, 46), new SKPoint(98, 78))), Circle(46, 58, 4)),
        4 => Cut(Leaf(64, 62, 62, 30, 35), Line(50, 82, 76, 44, 3)),
        5 => Union(Circle(50, 74, 14), Circle(78, 72, 14), Line(50, 62, 64, 36, 4), Line(78, 60, 64, 36, 4), Leaf(74, 36, 22, 9, 70)),
        _ => Union(Star(64, 62, 32, 8, 4, 1), Star(88, 40, 11, 3, 4, 0.5f)),
    };
}

/*
 * Draws a dish as layered vector shapes on a small canvas. Dish lays the plate first, then passes
 * the canvas and one seeded random generator to the method for the card's element. Each of those
 * methods paints from back to front, so the order of statements decides what covers what. They
 * share the generator's state: adding, removing or moving a draw changes what follows it in the
 * picture for the same seed. Steak and Fish also change the canvas transform and restore it
 * themselves.
 */
using Engine;
using SkiaSharp;
using static Content.Art.Shapes;

namespace Content.Art;

/// <summary>
/// The dish pictures of the food cards: each element has its own dish (a rice bowl, a steak, a
/// fish, a salad, a fruit plate), varied per card from its id, and richer plates at higher levels.
/// </summary>
public static class DishArt
{
    /// <summary>
    /// The shapes below use literal coordinates laid out for 160 by 128, so changing either size
    /// moves or scales none of them; only the fish's mirror axis follows Width.
    /// </summary>
    public const int Width = 160;
    public const int Height = 128;

    public static Sprite Dish(string name, int element, int level, int seed) => SpriteCanvas.Draw(name, Width, Height, canvas =>
    {
        // Seeded from the argument alone and made inside the callback, so the same element, level
        // and seed give the same picture. Random takes the absolute value of its seed, so 7 and -7
        // match.
        var random = new Random(seed * 7919);
        Plate(canvas, level);
        switch (element)
        {
            case 1: RiceBowl(canvas, random); break;
            case 2: Steak(canvas, random); break;
            case 3: Fish(canvas, random); break;
            case 4: Salad(canvas, random); break;
            // Takes element 5 and any id without a case of its own, such as the wildcard 6.
            default: Fruit(canvas, random); break;
        }
    });

    private static void Plate(SKCanvas canvas, int level)
    {
        using SKPath plate = Oval(new SKRect(10, 54, 150, 118));
        // Only level 3 and up borrows the card's metal; level 2 has a blue of its own, and lower
        // levels a plain, thinner rim.
        SKColor rim = level >= 3 ? FoodArt.LevelMetal(3) : level == 2 ? new SKColor(0x7F, 0xA7, 0xC9) : Palette.Crust;
        Ink.Shadow(canvas, plate, 4, 4);
        Ink.Gradient(canvas, plate, SKColors.White, Palette.Parchment);
        Ink.Stroke(canvas, plate, rim, level >= 2 ? 5 : 3);
        using SKPath well = Oval(new SKRect(30, 64, 130, 108));
        Ink.Fill(canvas, well, Palette.Shade(Palette.Parchment, -0.05f));
    }

    private static void RiceBowl(SKCanvas canvas, Random random)
    {
        SKColor glaze = Pick(random, new SKColor(0x3E, 0x7C, 0xB1), Palette.Tomato, new SKColor(0x2F, 0x6B, 0x4F), Palette.Cocoa);
        using SKPath mound = Scallop(80, 62, 40, 9, 0.08f);
        Ink.Gradient(canvas, mound, SKColors.White, new SKColor(0xE8, 0xE0, 0xCC));
        Ink.Stroke(canvas, mound, new SKColor(0xC9, 0xBF, 0xA8), 2);
        using SKPath bowl = Trace(b =>
        {
            b.MoveTo(36, 66);
            b.CubicTo(40, 112, 120, 112, 124, 66);
            b.Close();
        });
        // Painted over the mound, whose lower part it hides, so the rice seems to sit inside the
        // rim at y 66.
        Ink.Raised(canvas, bowl, glaze, Palette.Shade(glaze, -0.5f), 3, 3);
        using var band = new SKPaint { Color = Palette.Cream.WithAlpha(200), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        canvas.DrawArc(new SKRect(44, 56, 116, 96), 20, 140, false, band);
        // The bound is drawn anew before each pass: passes 0 to 2 always run, pass 3 needs a draw
        // of 1 or 2, pass 4 a draw of 2. That gives three to five toppings.
        for (int i = 0; i < 3 + random.Next(3); i++)
        {
            SKColor topping = Pick(random, Palette.Butter, Palette.Mint, Palette.Tomato, Palette.Element(4));
            using SKPath bit = Leaf(58 + random.Next(44), 40 + random.Next(18), 12, 6, random.Next(180));
            Ink.Fill(canvas, bit, topping);
        }
    }

    private static void Steak(SKCanvas canvas, Random random)
    {
        float size = 0.8f + (float)(random.NextDouble() * 0.25);
        canvas.Save();
        // The meat is drawn around the origin, so scaling by 0.8 to 1.05 and tilting by -14 to 13
        // degrees pivot on this point of the plate.
        canvas.Translate(72, 78);
        canvas.Scale(size);
        canvas.RotateDegrees(random.Next(-14, 14));
        float bulge = random.Next(-6, 8);
        using SKPath meat = Shapes.Trace(b =>
        {
            b.MoveTo(-34, 0);
            b.CubicTo(-36, -30 - bulge, 12, -34, 32, -24);
            b.CubicTo(58, -16, 56, 18, 28, 22);
            b.CubicTo(2, 26, -32, 26, -34, 0);
            b.Close();
        });
        SKColor seared = Palette.Shade(new SKColor(0x9C, 0x45, 0x2E), (float)((random.NextDouble() * 0.16) - 0.08));
        Ink.Raised(canvas, meat, seared, new SKColor(0x5A, 0x22, 0x14), 3, 3);
        using var grill = new SKPaint { Color = new SKColor(0x4A, 0x1C, 0x10, 200), IsAntialias = true, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 4; i++)
        {
            canvas.DrawLine(-18 + (i * 16), -22, -28 + (i * 16), 18, grill);
        }
        // The side dish uses plain canvas coordinates, so the steak's tilt and scale must end
        // here.
        canvas.Restore();
        // A side of potatoes, carrots or peas, different from card to card.
        SKColor side = Pick(random, Palette.Butter, Palette.Element(5), Palette.Mint);
        // The colour picked also decides the shape: mint gives round peas, the others leaf-shaped
        // pieces.
        for (int i = 0; i < 3 + random.Next(3); i++)
        {
            using SKPath piece = side == Palette.Mint
                ? Circle(112 + random.Next(22), 80 + random.Next(20), 5)
                : Leaf(112 + random.Next(22), 82 + random.Next(18), 16, 9, random.Next(360));
            Ink.Raised(canvas, piece, side, Palette.Shade(side, -0.5f), 1.5f, 1, 0.3f);
        }
    }

    private static void Fish(SKCanvas canvas, Random random)
    {
        // Some fish swim the other way.
        canvas.Save();
        if (random.Next(2) == 0)
        {
            // Mirrors about x = 80, so x becomes 160 - x: the eye at 42 lands at 118. The lemon is
            // drawn before the restore and changes sides too.
            canvas.Scale(-1, 1, Width / 2f, 0);
        }
        SKColor skin = Pick(random, new SKColor(0x7F, 0xA7, 0xC9), new SKColor(0xE8, 0x8A, 0x6A), new SKColor(0xA9, 0xB8, 0xC4));
        using SKPath body = Union(Oval(new SKRect(28, 60, 112, 98)), Poly(new SKPoint(106, 79), new SKPoint(136, 60), new SKPoint(132, 80), new SKPoint(136, 100)));
        Ink.Raised(canvas, body, skin, Palette.Shade(skin, -0.5f), 3, 3);
        using var scale = new SKPaint { Color = Palette.Shade(skin, -0.3f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        for (int i = 0; i < 4; i++)
        {
            // Sweeps from -60 to 60 degrees, the right side of each oval, so the scales curve
            // towards the tail.
            canvas.DrawArc(new SKRect(52 + (i * 12), 68, 66 + (i * 12), 90), -60, 120, false, scale);
        }
        using SKPath eye = Circle(42, 74, 4);
        Ink.Fill(canvas, eye, Palette.Espresso);
        using SKPath lemon = Circle(116 + random.Next(-4, 4), 104, 11);
        Ink.Raised(canvas, lemon, Palette.Butter, Palette.Caramel, 2, 2, 0.2f);
        canvas.Restore();
    }

    private static void Salad(SKCanvas canvas, Random random)
    {
        using SKPath bowl = Trace(b =>
        {
            b.MoveTo(30, 74);
            b.CubicTo(36, 114, 124, 114, 130, 74);
            b.Close();
        });
        for (int i = 0; i < 9; i++)
        {
            SKColor leaf = Palette.Shade(Palette.Element(4), (float)((random.NextDouble() * 0.5) - 0.25));
            using SKPath piece = Leaf(44 + random.Next(72), 52 + random.Next(22), 34, 16, random.Next(-70, 70));
            Ink.Raised(canvas, piece, leaf, Palette.Shade(leaf, -0.5f), 2, 2, 0.2f);
        }
        for (int i = 0; i < 2 + random.Next(3); i++)
        {
            using SKPath tomato = Circle(50 + random.Next(60), 58 + random.Next(14), 7);
            Ink.Raised(canvas, tomato, Palette.Tomato, Palette.Shade(Palette.Tomato, -0.5f), 2, 1);
        }
        SKColor glaze = Pick(random, Palette.Cream, new SKColor(0xA9, 0xC8, 0xDE), new SKColor(0xD9, 0x8C, 0x5F), Palette.Butter);
        // The bowl goes last to cover the lower ends of the leaves and tomatoes, which start above
        // its rim at y 74.
        Ink.Raised(canvas, bowl, glaze, Palette.Shade(glaze, -0.45f), 3, 3);
    }

    private static void Fruit(SKCanvas canvas, Random random)
    {
        for (int i = 0; i < 5 + random.Next(3); i++)
        {
            SKColor skin = Pick(random, Palette.Element(5), Palette.Tomato, Palette.Butter, Palette.Plum, new SKColor(0x9B, 0xC5, 0x3D));
            float x = 46 + random.Next(68);
            float y = 62 + random.Next(26);
            float r = 12 + random.Next(7);
            using SKPath fruit = Circle(x, y, r);
            Ink.Raised(canvas, fruit, skin, Palette.Shade(skin, -0.5f), 2, 2, 0.45f);
            using SKPath leaf = Leaf(x + 4, y - r - 2, 12, 5, 50);
            Ink.Fill(canvas, leaf, Palette.Element(4));
        }
    }

    /// <summary>
    /// Uses one draw per call. At least one colour is needed: with none, the index 0 is out of
    /// range and throws.
    /// </summary>
    private static SKColor Pick(Random random, params SKColor[] colors) => colors[random.Next(colors.Length)];
}

using Engine;
using SkiaSharp;
using static Content.Art.Shapes;

namespace Content.Art;

/// <summary>
/// The backdrops of the player's own screens: the tablecloth where a table is found, the kitchen wall behind the
/// chef's profile and the chalkboard of finished games. Each keeps its motifs dim and its middle dark, so the
/// screens' light text stays easy to read on it; the motifs sit where the screens leave room.
/// </summary>
public static class ScreenArt
{
    // Drawn in design units at half scale: the motifs have edges that a quarter-size backdrop would blur.
    private const float Scale = 0.5f;
    private const int Width = (int)(DesignSpace.Width * Scale);
    private const int Height = (int)(DesignSpace.Height * Scale);
    private static readonly SKRect s_screen = new(0, 0, DesignSpace.Width, DesignSpace.Height);

    /// <summary>A wine-red gingham cloth with places laid at its edges and a warm light over the middle, where the queue's clock turns.</summary>
    public static Sprite Tablecloth(string name) => Draw(name, canvas =>
    {
        using SKPath all = Whole();
        Ink.Gradient(canvas, all, new SKColor(0x4A, 0x1E, 0x26), new SKColor(0x2C, 0x12, 0x16));
        // The weave: light bands each way, darker where none crosses, lighter where two do.
        const float Band = 60f;
        using var stripe = new SKPaint { Color = Palette.Cream.WithAlpha(16), IsAntialias = true };
        for (float at = 0; at < DesignSpace.Height; at += Band * 2)
        {
            canvas.DrawRect(new SKRect(0, at, DesignSpace.Width, at + Band), stripe);
            if (at < DesignSpace.Width)
            {
                canvas.DrawRect(new SKRect(at + 30, 0, at + 30 + Band, DesignSpace.Height), stripe);
            }
        }
        Ink.Radial(canvas, all, new SKPoint(450, 600), 520, Palette.Caramel.WithAlpha(110), Palette.Caramel.WithAlpha(0));
        // Places beside the clock and either side of the queue button, half off the cloth's edge.
        Place(canvas, new SKPoint(-10, 600));
        Place(canvas, new SKPoint(910, 600));
        Place(canvas, new SKPoint(-10, 1300));
        Place(canvas, new SKPoint(910, 1300));
        Vignette(canvas, all, 200);
    });

    /// <summary>A kitchen wall of glazed cocoa tiles, a rail of hanging utensils beside the portrait, a warm light on it and a dark counter below.</summary>
    public static Sprite KitchenWall(string name) => Draw(name, canvas =>
    {
        var random = new Random(11);
        const float TileWidth = 112.5f;
        const float TileHeight = 56f;
        using SKPath all = Whole();
        Ink.Fill(canvas, all, Palette.Shade(Palette.Espresso, -0.25f));
        for (int row = 0; row * TileHeight < DesignSpace.Height; row++)
        {
            float shift = row % 2 * TileWidth / 2f;
            for (float x = -shift; x < DesignSpace.Width; x += TileWidth)
            {
                var rect = new SKRect(x + 3, (row * TileHeight) + 3, x + TileWidth - 3, ((row + 1) * TileHeight) - 3);
                using SKPath tile = RoundRect(rect, 6);
                SKColor glaze = Palette.Shade(Palette.Cocoa, -0.42f + (float)(random.NextDouble() * 0.08));
                Ink.Gradient(canvas, tile, Palette.Shade(glaze, 0.06f), Palette.Shade(glaze, -0.08f));
                using SKPath shine = Line(rect.Left + 10, rect.Top + 6, rect.Left + (rect.Width * 0.45f), rect.Top + 6, 3);
                Ink.Fill(canvas, shine, Palette.Cream.WithAlpha(22));
            }
        }
        Ink.Radial(canvas, all, new SKPoint(450, 330), 470, Palette.Butter.WithAlpha(95), Palette.Butter.WithAlpha(0));
        using SKPath rail = RoundRect(new SKRect(-10, 168, 910, 180), 6);
        Ink.Raised(canvas, rail, Palette.Shade(Palette.Crust, -0.35f), Palette.Shade(Palette.Espresso, -0.3f), 2, 4, 0.4f);
        Hang(canvas, 70, Ladle());
        Hang(canvas, 190, Whisk());
        Hang(canvas, 710, Spatula());
        Hang(canvas, 830, Pan());
        using SKPath counter = Trace(b => b.AddRect(new SKRect(0, 1392, DesignSpace.Width, DesignSpace.Height), SKPathDirection.Clockwise));
        Ink.Shadow(canvas, counter, -6, 10);
        Ink.Gradient(canvas, counter, Palette.Shade(Palette.Caramel, -0.45f), Palette.Shade(Palette.Espresso, -0.2f));
        using SKPath edge = Trace(b => b.AddRect(new SKRect(0, 1392, DesignSpace.Width, 1404), SKPathDirection.Clockwise));
        Ink.Fill(canvas, edge, Palette.Shade(Palette.Caramel, -0.15f));
        Vignette(canvas, all, 170);
    });

    /// <summary>A bistro's chalkboard in a wooden frame: dusty slate with food drawn in chalk, stars either side of the title.</summary>
    public static Sprite Chalkboard(string name) => Draw(name, canvas =>
    {
        var random = new Random(5);
        using SKPath all = Whole();
        Ink.Gradient(canvas, all, new SKColor(0x30, 0x2C, 0x28), new SKColor(0x22, 0x1F, 0x1C));
        using var dust = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40) };
        for (int i = 0; i < 14; i++)
        {
            dust.Color = Palette.Cream.WithAlpha((byte)random.Next(6, 14));
            float x = (float)random.NextDouble() * DesignSpace.Width;
            float y = (float)random.NextDouble() * DesignSpace.Height;
            canvas.DrawOval(new SKRect(x - 160, y - 60, x + 160, y + 60), dust);
        }
        // Chalk strokes break up a little, as chalk does on a board.
        using var chalk = new SKPaint
        {
            Color = Palette.Cream.WithAlpha(52), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, PathEffect = SKPathEffect.CreateDiscrete(6, 1.2f, 3),
        };
        (float X, float Y, float Size, float Turn)[] doodles =
        [
            (140, 330, 200, -12), (750, 300, 180, 10), (430, 580, 220, 6), (130, 840, 190, 14), (770, 780, 210, -8),
            (440, 1060, 200, -10), (150, 1280, 180, 8), (750, 1250, 200, 12), (450, 1400, 150, -4),
        ];
        for (int i = 0; i < doodles.Length; i++)
        {
            var (x, y, size, turn) = doodles[i];
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(turn);
            canvas.Scale(size / FoodArt.TokenSize);
            canvas.Translate(-FoodArt.TokenSize / 2f, -FoodArt.TokenSize / 2f);
            using SKPath symbol = FoodArt.Symbol((i % 5) + 1);
            canvas.DrawPath(symbol, chalk);
            canvas.Restore();
        }
        foreach (float x in (float[])[140, 760])
        {
            using SKPath star = Star(x, 105, 26, 11, 5, 2);
            canvas.DrawPath(star, chalk);
        }
        Vignette(canvas, all, 150);
        Frame(canvas, random);
    });

    private static Sprite Draw(string name, Action<SKCanvas> draw) => SpriteCanvas.Draw(name, Width, Height, canvas =>
    {
        canvas.Scale(Scale);
        draw(canvas);
    });

    private static SKPath Whole() => Trace(b => b.AddRect(s_screen, SKPathDirection.Clockwise));

    private static void Vignette(SKCanvas canvas, SKPath all, byte alpha) =>
        Ink.Radial(canvas, all, new SKPoint(450, 760), 1020, Palette.Espresso.WithAlpha(0), Palette.Shade(Palette.Espresso, -0.5f).WithAlpha(alpha));

    /// <summary>A plate with a fork on its left and a knife on its right, faint on the cloth.</summary>
    private static void Place(SKCanvas canvas, SKPoint at)
    {
        SKColor china = Palette.Cream.WithAlpha(58);
        using SKPath plate = Circle(at.X, at.Y, 92);
        Ink.Shadow(canvas, plate, 6, 8, Palette.Shadow.WithAlpha(60));
        Ink.Fill(canvas, plate, china);
        using SKPath well = Circle(at.X, at.Y, 62);
        Ink.Stroke(canvas, well, Palette.Cream.WithAlpha(40), 3);
        using SKPath fork = Union(Line(at.X - 120, at.Y - 20, at.X - 120, at.Y + 90, 9), RoundRect(new SKRect(at.X - 133, at.Y - 40, at.X - 107, at.Y - 14), 6),
            Line(at.X - 130, at.Y - 80, at.X - 130, at.Y - 34, 4), Line(at.X - 120, at.Y - 80, at.X - 120, at.Y - 34, 4), Line(at.X - 110, at.Y - 80, at.X - 110, at.Y - 34, 4));
        Ink.Fill(canvas, fork, china);
        using SKPath knife = Union(Line(at.X + 120, at.Y + 10, at.X + 120, at.Y + 90, 10), Trace(b =>
        {
            b.MoveTo(at.X + 115, at.Y + 14);
            b.LineTo(at.X + 115, at.Y - 80);
            b.CubicTo(at.X + 130, at.Y - 70, at.X + 132, at.Y - 20, at.X + 127, at.Y + 14);
            b.Close();
        }));
        Ink.Fill(canvas, knife, china);
    }

    /// <summary>A utensil (drawn hanging from the origin) hung by its hook from the rail at <paramref name="x"/>.</summary>
    private static void Hang(SKCanvas canvas, float x, SKPath utensil)
    {
        canvas.Save();
        canvas.Translate(x, 174);
        using SKPath hook = Arc(new SKRect(-9, -4, 9, 14), 180, 270, 4);
        Ink.Fill(canvas, hook, Palette.Shade(Palette.Crust, -0.25f));
        canvas.Translate(0, 14);
        Ink.Shadow(canvas, utensil, 8, 10);
        Ink.Gradient(canvas, utensil, Palette.Shade(Palette.Crust, -0.2f), Palette.Shade(Palette.Caramel, -0.45f));
        Ink.Gloss(canvas, utensil, 0.18f);
        Ink.Stroke(canvas, utensil, Palette.Shade(Palette.Espresso, -0.3f).WithAlpha(200), 2);
        utensil.Dispose();
        canvas.Restore();
    }

    private static SKPath Ladle() => Union(RoundRect(new SKRect(-6, 0, 6, 190), 6), Circle(0, 0, 9), Cut(Circle(0, 214, 38), RoundRect(new SKRect(-50, 170, 50, 204), 4)));

    private static SKPath Whisk() => Union(RoundRect(new SKRect(-8, 0, 8, 96), 7),
        Wire(new SKRect(-36, 86, 36, 250)), Wire(new SKRect(-22, 86, 22, 250)), Wire(new SKRect(-8, 86, 8, 250)));

    private static SKPath Wire(SKRect loop)
    {
        using SKPath oval = Oval(loop);
        return Outline(oval, 4);
    }

    private static SKPath Spatula() => Union(RoundRect(new SKRect(-6, 0, 6, 170), 6), Cut(RoundRect(new SKRect(-30, 160, 30, 260), 10),
        Union(RoundRect(new SKRect(-17, 180, -9, 240), 4), RoundRect(new SKRect(-4, 180, 4, 240), 4), RoundRect(new SKRect(9, 180, 17, 240), 4))));

    private static SKPath Pan() => Cut(Union(RoundRect(new SKRect(-9, 0, 9, 130), 9), Circle(0, 196, 80)), Circle(0, 16, 4));

    /// <summary>The board's wooden frame: four mitred lengths of grained wood.</summary>
    private static void Frame(SKCanvas canvas, Random random)
    {
        const float Wood = 26f;
        SKPoint[][] sides =
        [
            [new(0, 0), new(DesignSpace.Width, 0), new(DesignSpace.Width - Wood, Wood), new(Wood, Wood)],
            [new(DesignSpace.Width, 0), new(DesignSpace.Width, DesignSpace.Height), new(DesignSpace.Width - Wood, DesignSpace.Height - Wood), new(DesignSpace.Width - Wood, Wood)],
            [new(0, DesignSpace.Height), new(DesignSpace.Width, DesignSpace.Height), new(DesignSpace.Width - Wood, DesignSpace.Height - Wood), new(Wood, DesignSpace.Height - Wood)],
            [new(0, 0), new(0, DesignSpace.Height), new(Wood, DesignSpace.Height - Wood), new(Wood, Wood)],
        ];
        foreach (SKPoint[] corners in sides)
        {
            using SKPath side = Poly(corners);
            SKColor wood = Palette.Shade(Palette.Caramel, -0.25f + (float)(random.NextDouble() * 0.1));
            Ink.Gradient(canvas, side, Palette.Shade(wood, 0.1f), Palette.Shade(wood, -0.2f));
            Ink.Stroke(canvas, side, Palette.Shade(Palette.Espresso, -0.3f), 2);
        }
        using SKPath inner = Trace(b => b.AddRect(new SKRect(Wood, Wood, DesignSpace.Width - Wood, DesignSpace.Height - Wood), SKPathDirection.Clockwise));
        Ink.Glow(canvas, inner, Palette.Shadow, 8, 6);
    }
}

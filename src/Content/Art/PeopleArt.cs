/*
 * Draws head-and-shoulders portraits as sprites, with the person's features computed from a seed
 * by remainder into small colour tables. Each public method paints its own surroundings, builds a
 * Look and passes it to Bust, which moves and scales the canvas, paints the figure from back to
 * front and lets Headgear finish it. Nothing is random or remembered between calls, so equal seeds
 * give equal people. Reordering a table or the Headwear values therefore changes existing faces.
 */
using Engine;
using SkiaSharp;
using static Content.Art.Shapes;

namespace Content.Art;

/// <summary>
/// People: the players' avatars, the tutorial's speakers and the nobles, drawn as friendly busts
/// whose skin, hair, clothes and headwear follow from a number, so each keeps its look from build to build.
/// </summary>
public static class PeopleArt
{
    /// <summary>
    /// Indexed by Seed % 5, while hair and clothes repeat every 6 seeds, so a full combination of
    /// the three returns only after 30 seeds. Adding or removing an entry shifts the colours of
    /// existing seeds.
    /// </summary>
    private static readonly SKColor[] s_skins = [new(0xF6, 0xD3, 0xB3), new(0xE0, 0xAC, 0x84), new(0xC2, 0x8A, 0x5E), new(0x8D, 0x5A, 0x3B), new(0xF2, 0xC6, 0xA0)];
    private static readonly SKColor[] s_hair = [new(0x3A, 0x24, 0x18), new(0x8A, 0x4B, 0x22), new(0xD9, 0xA4, 0x41), new(0x1F, 0x1A, 0x17), new(0xB5, 0x4A, 0x2C), new(0x9A, 0x8F, 0x86)];
    private static readonly SKColor[] s_clothes = [Palette.Tomato, new(0x3E, 0x7C, 0xB1), new(0x5B, 0x9E, 0x4D), Palette.Plum, Palette.Caramel, new(0x2F, 0x6B, 0x6F)];

    /// <summary>A player's avatar: a bust in a round frame, 192 pixels.</summary>
    public static Sprite Avatar(string name, int seed) => SpriteCanvas.Draw(name, 192, 192, canvas =>
    {
        using SKPath frame = Circle(96, 94, 86);
        // The offset of 2 usually picks another hue than the clothes: seed 1 gives entry 3 behind
        // clothes entry 5. Seed 2 gives entry 4 for both, and there the 0.55 lightening sets them
        // apart.
        SKColor back = Palette.Shade(s_clothes[(seed + 2) % s_clothes.Length], 0.55f);
        Ink.Shadow(canvas, frame, 4, 4);
        Ink.Radial(canvas, frame, new SKPoint(96, 80), 90, Palette.Shade(back, 0.4f), back);
        canvas.Save();
        // The bust reaches y 204 at this position (104 + 100), past the frame's lower edge at 180,
        // so the clip gives the shoulders their round cut.
        canvas.ClipPath(frame, antialias: true);
        // The remainder covers only the first four Headwear values, None to Crown, so an avatar
        // gets no top hat. The seed must not be negative, because % keeps the sign and the table
        // lookups would throw.
        Bust(canvas, new Look(seed, (Headwear)(seed % 4)), 96, 104, 1f);
        canvas.Restore();
        // Drawn after Restore, since the clip would otherwise cut away the outer half of the
        // 7-pixel line and the bust would cover the inner half.
        Ink.Stroke(canvas, frame, Palette.Caramel, 7);
        using SKPath inner = Circle(96, 94, 80);
        Ink.Stroke(canvas, inner, Palette.Cream.WithAlpha(190), 2);
    });

    /// <summary>A speaker of the tutorial's dialogs, larger and without a frame: the head chef, or the apprentice.</summary>
    public static Sprite Speaker(string name, bool chef) => SpriteCanvas.Draw(name, 320, 360, canvas =>
    {
        // The initializers run after the seed's defaults and replace them. Seeds 3 and 4 still
        // decide skin and hair: the chef gets skin 3 and hair (3 * 5 + 1) % 6 = 4.
        var look = chef ? new Look(3, Headwear.ChefHat) { Moustache = true, Clothes = SKColors.White } : new Look(4, Headwear.Bandana) { Clothes = Palette.Tomato };
        Bust(canvas, look, 160, 200, 1.55f);
    });

    /// <summary>A noble's tile: a parchment square with a gold edge, the noble's bust and a crown badge.</summary>
    public static Sprite Noble(string name, int seed) => SpriteCanvas.Draw(name, 180, 180, canvas =>
    {
        using SKPath tile = RoundRect(new SKRect(8, 6, 172, 170), 20);
        Ink.Shadow(canvas, tile, 5, 4);
        Ink.Gradient(canvas, tile, Palette.Shade(Palette.Plum, 0.35f), Palette.Plum);
        canvas.Save();
        canvas.ClipPath(tile, antialias: true);
        // Adding 11 gives a noble other features than the avatar of the same seed: seed 0 is drawn
        // as Look 11, with skin 1, hair 2 and clothes 1. The headwear uses the plain seed, so even
        // is a crown and odd a top hat.
        Bust(canvas, new Look(seed + 11, seed % 2 == 0 ? Headwear.Crown : Headwear.TopHat), 90, 112, 0.92f);
        canvas.Restore();
        Ink.Stroke(canvas, tile, FoodArt.LevelMetal(3), 7);
        using SKPath badge = Circle(34, 32, 20);
        Ink.Raised(canvas, badge, FoodArt.LevelMetal(3), Palette.Cocoa, 3, 2);
        using SKPath crown = Rounded([new(20, 28), new(27, 38), new(34, 22), new(41, 38), new(48, 28), new(45, 44), new(23, 44)], 2);
        Ink.Fill(canvas, crown, Palette.Cream);
    });

    /// <summary>
    /// Coordinates are relative to (cx, cy), near the middle of the face, with negative y upward.
    /// The body ends at y 100 and the chef's hat peaks at -102, so at scale 1.55 the figure is
    /// about 313 pixels tall. Each part covers the ones before it, so the order of drawing matters.
    /// </summary>
    private static void Bust(SKCanvas canvas, Look look, float cx, float cy, float scale)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        using SKPath body = Trace(b =>
        {
            b.MoveTo(-70, 100);
            b.CubicTo(-66, 40, -34, 28, 0, 28);
            b.CubicTo(34, 28, 66, 40, 70, 100);
            b.Close();
        });
        Ink.Raised(canvas, body, look.Clothes, Palette.Shade(look.Clothes, -0.5f), 3, 0, 0.2f);
        using SKPath neck = RoundRect(new SKRect(-14, 6, 14, 36), 8);
        Ink.Fill(canvas, neck, Palette.Shade(look.Skin, -0.12f));
        using SKPath hairBack = Oval(new SKRect(-44, -58, 44, 28));
        // The chef's hair is left out behind the head, as if tucked under the hat; the fringe
        // below is still drawn.
        if (look.Headwear is not Headwear.ChefHat)
        {
            Ink.Fill(canvas, hairBack, look.Hair);
        }
        using SKPath head = Oval(new SKRect(-38, -48, 38, 34));
        Ink.Gradient(canvas, head, Palette.Shade(look.Skin, 0.1f), Palette.Shade(look.Skin, -0.08f));
        Ink.Stroke(canvas, head, Palette.Shade(look.Skin, -0.45f), 2.5f);
        using SKPath fringe = Trace(b =>
        {
            b.MoveTo(-38, -12);
            b.CubicTo(-36, -52, 36, -60, 38, -12);
            b.CubicTo(18, -30, -10, -34, -38, -12);
            b.Close();
        });
        Ink.Fill(canvas, fringe, look.Hair);
        using var ink = new SKPaint { Color = Palette.Espresso, IsAntialias = true };
        canvas.DrawCircle(-14, -4, 4.5f, ink);
        canvas.DrawCircle(14, -4, 4.5f, ink);
        using var cheek = new SKPaint { Color = Palette.Tomato.WithAlpha(70), IsAntialias = true };
        canvas.DrawCircle(-22, 10, 7, cheek);
        canvas.DrawCircle(22, 10, 7, cheek);
        using SKPath smile = Arc(new SKRect(-12, 0, 12, 18), 20, 140, 3.5f);
        Ink.Fill(canvas, smile, Palette.Espresso);
        if (look.Moustache)
        {
            using SKPath moustache = Union(Leaf(-10, 8, 22, 8, 70), Leaf(10, 8, 22, 8, -70));
            Ink.Fill(canvas, moustache, Palette.Shade(look.Hair, -0.2f));
        }
        // Must come before Restore, because the headgear is placed in the bust's own coordinates,
        // and last, so that it covers the fringe.
        Headgear(canvas, look);
        canvas.Restore();
    }

    private static void Headgear(SKCanvas canvas, Look look)
    {
        // None has no case and draws nothing. A new Headwear value also stays invisible until it
        // gets a case here.
        switch (look.Headwear)
        {
            case Headwear.ChefHat:
                using (SKPath puff = Union(Circle(-22, -66, 22), Circle(0, -76, 26), Circle(22, -66, 22), RoundRect(new SKRect(-32, -58, 32, -30), 6)))
                {
                    Ink.Raised(canvas, puff, SKColors.White, new SKColor(0xC9, 0xC2, 0xB8), 3, 2, 0.2f);
                }
                break;
            case Headwear.Bandana:
                using (SKPath cloth = Trace(b =>
                {
                    b.MoveTo(-40, -22);
                    b.CubicTo(-38, -62, 38, -62, 40, -22);
                    b.Close();
                }))
                {
                    Ink.Raised(canvas, cloth, Palette.Butter, Palette.Caramel, 2.5f, 1, 0.2f);
                }
                break;
            case Headwear.Crown:
                using (SKPath crown = Rounded([new(-30, -40), new(-18, -58), new(-8, -44), new(0, -66), new(8, -44), new(18, -58), new(30, -40)], 3))
                {
                    Ink.Raised(canvas, crown, FoodArt.LevelMetal(3), Palette.Cocoa, 2.5f, 1, 0.4f);
                }
                break;
            case Headwear.TopHat:
                using (SKPath hat = Union(RoundRect(new SKRect(-24, -92, 24, -40), 4), RoundRect(new SKRect(-40, -46, 40, -36), 5)))
                {
                    Ink.Raised(canvas, hat, Palette.Espresso, SKColors.Black, 2, 1, 0.25f);
                    using var band = new SKPaint { Color = Palette.Tomato, IsAntialias = true };
                    canvas.DrawRect(-24, -54, 48, 8, band);
                }
                break;
        }
    }

    /// <summary>
    /// The order carries meaning: Avatar casts seed % 4 to this type, so inserting or moving a
    /// value gives players different headwear.
    /// </summary>
    private enum Headwear
    {
        None,
        ChefHat,
        Bandana,
        Crown,
        TopHat,
    }

    /// <summary>
    /// The property initializers read Seed once, at construction; a caller may then override any of
    /// them.
    /// </summary>
    private sealed record Look(int Seed, Headwear Headwear)
    {
        public SKColor Skin { get; init; } = s_skins[Seed % s_skins.Length];

        /// <summary>
        /// Since 5 and 6 share no factor, six consecutive seeds give six different hair colours.
        /// The index is one past the clothes index, wrapping around, so seed 1 has hair 0 with
        /// clothes 5.
        /// </summary>
        public SKColor Hair { get; init; } = s_hair[((Seed * 5) + 1) % s_hair.Length];

        public SKColor Clothes { get; init; } = s_clothes[(Seed * 5) % s_clothes.Length];

        /// <summary>
        /// Seed % 5 also picks the skin, so by default a moustache comes only with skin entry 3.
        /// </summary>
        public bool Moustache { get; init; } = Seed % 5 == 3;
    }
}

/*
 * Turns each icon kind into one vector outline by combining basic shapes from Shapes on a fixed
 * 96-unit grid. Strokes are given as shapes with a thickness, so a symbol comes out as a single
 * path that can be filled in one go. No colour is chosen and no canvas touched; both are left to
 * the caller, who must scale from 96 units.
 */
using SkiaSharp;
using static Content.Art.Shapes;

namespace Content.Art;

/// <summary>The outlines of the interface symbols, on a 96 x 96 grid.</summary>
internal static class Icons
{
    /// <summary>
    /// Cut takes its second shape out of the first, so the gear's hub, the padlock's keyhole and
    /// the clock's ring are openings that show what lies behind. Joined parts must overlap: the
    /// padlock's legs run down to y 44 because its body starts at 42. A value without an arm, such
    /// as (IconKind)13, throws, so a new kind needs its arm here.
    /// </summary>
    public static SKPath Path(IconKind kind) => kind switch
    {
        IconKind.Close => Union(Line(22, 22, 74, 74, 16), Line(74, 22, 22, 74, 16)),
        IconKind.Back => Union(Line(24, 48, 76, 48, 16), Line(24, 48, 46, 24, 16), Line(24, 48, 46, 72, 16)),
        IconKind.Settings => Cut(Union(Star(48, 48, 42, 32, 8, 4), Circle(48, 48, 33)), Circle(48, 48, 13)),
        IconKind.Music => Union(Oval(new SKRect(14, 60, 40, 82)), Oval(new SKRect(52, 52, 78, 74)),
            Poly(new SKPoint(32, 24), new SKPoint(78, 14), new SKPoint(78, 28), new SKPoint(32, 38)), Line(36, 30, 36, 70, 8), Line(74, 22, 74, 62, 8)),
        IconKind.Sound => Union(Poly(new SKPoint(14, 36), new SKPoint(30, 36), new SKPoint(52, 16), new SKPoint(52, 80), new SKPoint(30, 60), new SKPoint(14, 60)),
            Arc(new SKRect(44, 32, 72, 64), -50, 100, 8), Arc(new SKRect(40, 18, 90, 78), -50, 100, 8)),
        IconKind.Star => Star(48, 50, 40, 17, 5, 3),
        IconKind.Check => Union(Line(18, 50, 40, 72, 16), Line(40, 72, 78, 26, 16)),
        IconKind.Lock => Cut(Union(RoundRect(new SKRect(18, 42, 78, 84), 10), Arc(new SKRect(28, 14, 68, 56), 180, 180, 10),
            Line(28, 36, 28, 44, 10), Line(68, 36, 68, 44, 10)), Circle(48, 60, 6)),
        IconKind.Play => Polygon(52, 48, 36, 3, 90, 5),
        IconKind.Plus => Union(Line(48, 18, 48, 78, 16), Line(18, 48, 78, 48, 16)),
        IconKind.Home => Cut(Union(Rounded([new(12, 48), new(48, 14), new(84, 48)], 4), RoundRect(new SKRect(24, 42, 72, 82), 4)), RoundRect(new SKRect(41, 60, 55, 86), 3)),
        IconKind.Clock => Union(Cut(Circle(48, 50, 38), Circle(48, 50, 28)), Line(48, 50, 48, 30, 8), Line(48, 50, 62, 57, 8)),
        IconKind.Crown => Union(Rounded([new(12, 30), new(32, 52), new(48, 20), new(64, 52), new(84, 30), new(76, 76), new(20, 76)], 5),
            Circle(12, 28, 6), Circle(48, 18, 6), Circle(84, 28, 6)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such icon."),
    };
}

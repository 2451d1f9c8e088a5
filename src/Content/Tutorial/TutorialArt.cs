using Content.Art;
using Engine;
using SkiaSharp;

namespace Content.Tutorial;

/// <summary>The tutorial's own art: the pointing hand and the dialog's speech box.</summary>
public static class TutorialArt
{
    /// <summary>A gloved hand pointing up with its index finger; the fingertip is at the top centre.</summary>
    public static Sprite Hand(string name) => SpriteCanvas.Draw(name, 160, 200, canvas =>
    {
        using SKPath finger = Shapes.RoundRect(new SKRect(62, 6, 98, 110), 18);
        using SKPath palm = Shapes.RoundRect(new SKRect(34, 78, 134, 176), 34);
        using SKPath thumb = Shapes.Leaf(40, 112, 64, 30, 130);
        using SKPath cuff = Shapes.RoundRect(new SKRect(44, 164, 126, 196), 10);
        using SKPath hand = Shapes.Union(finger, palm, thumb);
        Ink.Shadow(canvas, hand, 6, 5);
        Ink.Gradient(canvas, hand, SKColors.White, Palette.Parchment);
        Ink.Stroke(canvas, hand, Palette.Espresso, 5);
        Ink.Fill(canvas, cuff, Palette.Tomato);
        Ink.Stroke(canvas, cuff, Palette.Espresso, 4);
        for (int knuckle = 0; knuckle < 3; knuckle++)
        {
            using SKPath line = Shapes.Line(70 + (knuckle * 20), 96, 70 + (knuckle * 20), 122, 4);
            Ink.Fill(canvas, line, Palette.Caramel.WithAlpha(160));
        }
    });

    /// <summary>The speech box behind a dialog line: cream with a caramel edge, sliced so it stretches.</summary>
    public static Sprite SpeechBox(string name) => UiArt.Panel(name, Palette.Cream, Palette.Caramel);

    /// <summary>The small bouncing mark that says "tap to go on".</summary>
    public static Sprite ContinueMark(string name) => SpriteCanvas.Draw(name, 48, 40, canvas =>
    {
        using SKPath mark = Shapes.Rounded([new(4, 6), new(44, 6), new(24, 36)], 5);
        Ink.Fill(canvas, mark, Palette.Tomato);
    });
}

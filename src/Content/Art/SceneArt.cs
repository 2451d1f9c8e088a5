/*
 * Paints three large pictures in layers, each later layer covering or tinting the ones beneath.
 * The backdrop and the table share a small fixed canvas and finish their mood with a radial
 * gradient that fades through alpha. The emblem is laid out on a 420-unit square, scales to any
 * requested size and borrows its food tokens from FoodArt. The only randomness has a fixed seed,
 * so repeated runs paint the same picture.
 */
using Engine;
using SkiaSharp;

namespace Content.Art;

/// <summary>Full-screen art: the kitchen backdrop, the wooden table of the board, and the game's emblem.</summary>
public static class SceneArt
{
    // Backgrounds are soft, so a quarter of the design size stretched to the screen looks the same and ships smaller.
    private const int BackWidth = 225;
    private const int BackHeight = 400;

    /// <summary>A warm cocoa backdrop with a soft light in the middle and a faint pattern of dots.</summary>
    public static Sprite Backdrop(string name) => SpriteCanvas.Draw(name, BackWidth, BackHeight, canvas =>
    {
        var bounds = new SKRect(0, 0, BackWidth, BackHeight);
        using SKPath all = Shapes.Trace(b => b.AddRect(bounds, SKPathDirection.Clockwise));
        Ink.Gradient(canvas, all, Palette.Shade(Palette.Cocoa, 0.1f), Palette.Espresso);
        // Both stops are the same caramel and only the alpha falls to 0, so the light melts into
        // the gradient without a visible rim.
        Ink.Radial(canvas, all, new SKPoint(BackWidth / 2f, BackHeight * 0.42f), BackHeight * 0.55f, Palette.Caramel.WithAlpha(150), Palette.Caramel.WithAlpha(0));
        using var dot = new SKPaint { Color = Palette.Butter.WithAlpha(26), IsAntialias = true };
        for (int row = 0; row < 20; row++)
        {
            for (int col = 0; col < 12; col++)
            {
                // Odd rows shift by half the 20-pixel spacing, which staggers the dots. Twelve
                // columns reach x 224 on even rows, enough to fill the 225-pixel width.
                float x = (col * 20) + (row % 2 * 10) + 4;
                canvas.DrawCircle(x, (row * 20) + 8, 2.2f, dot);
            }
        }
    });

    /// <summary>The board's table: warm wooden Planks with grain, darker toward the edges.</summary>
    public static Sprite Table(string name) => SpriteCanvas.Draw(name, BackWidth, BackHeight, canvas =>
    {
        // The fixed seed keeps the wood the same. The draws are taken in sequence, one per plank
        // and two per grain line, so adding or moving one changes everything after it.
        var random = new Random(7);
        const int Planks = 5;
        float plank = BackWidth / (float)Planks;
        for (int i = 0; i < Planks; i++)
        {
            var rect = new SKRect(i * plank, 0, (i + 1) * plank, BackHeight);
            using SKPath path = Shapes.Trace(b => b.AddRect(rect, SKPathDirection.Clockwise));
            // Shifts the caramel by -0.1 to 0.06, so neighbouring planks differ slightly and lean
            // darker.
            SKColor wood = Palette.Shade(Palette.Caramel, (float)((random.NextDouble() * 0.16) - 0.1));
            Ink.Gradient(canvas, path, Palette.Shade(wood, 0.06f), Palette.Shade(wood, -0.08f));
            using var grain = new SKPaint { Color = Palette.Shade(wood, -0.3f).WithAlpha(60), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
            for (int g = 0; g < 5; g++)
            {
                // The line starts at least 5 pixels inside the 45-pixel plank and sways by less
                // than 5, so grain does not cross a seam.
                float x = rect.Left + 5 + (float)(random.NextDouble() * (plank - 10));
                float wave = 2 + (float)(random.NextDouble() * 3);
                using SKPath line = Shapes.Trace(b =>
                {
                    b.MoveTo(x, 0);
                    for (int y = 0; y <= BackHeight; y += 20)
                    {
                        // Adding g shifts the phase, so the five lines of a plank do not bend in
                        // step.
                        b.LineTo(x + (wave * MathF.Sin((y / 37f) + g)), y);
                    }
                });
                canvas.DrawPath(line, grain);
            }
            using var seam = new SKPaint { Color = Palette.Espresso.WithAlpha(150), StrokeWidth = 2, IsAntialias = true };
            canvas.DrawLine(rect.Left + 1, 0, rect.Left + 1, BackHeight, seam);
        }
        var bounds = new SKRect(0, 0, BackWidth, BackHeight);
        using SKPath all = Shapes.Trace(b => b.AddRect(bounds, SKPathDirection.Clockwise));
        // Goes over the finished planks. The radius is 232 and a corner lies about 230 from the
        // centre, so corners get nearly the full 190 alpha, while the middle of a side, 112 away,
        // gets about half.
        Ink.Radial(canvas, all, new SKPoint(BackWidth / 2f, BackHeight / 2f), BackHeight * 0.58f, Palette.Espresso.WithAlpha(0), Palette.Espresso.WithAlpha(190));
    });

    /// <summary>The emblem: a serving plate under a silver cloche, with the five food tokens around it.</summary>
    public static Sprite Emblem(string name, int size = 420) => SpriteCanvas.Draw(name, size, size, canvas =>
    {
        // Lets everything below use 420-unit coordinates; a size of 210 draws it all at half
        // scale.
        canvas.Scale(size / 420f);
        using SKPath halo = Shapes.Circle(210, 210, 200);
        Ink.Radial(canvas, halo, new SKPoint(210, 210), 200, Palette.Butter.WithAlpha(140), Palette.Butter.WithAlpha(0));
        using SKPath plate = Shapes.Oval(new SKRect(70, 250, 350, 320));
        Ink.Raised(canvas, plate, Palette.Cream, Palette.Caramel, 5, 6);
        using SKPath dome = Shapes.Trace(b =>
        {
            b.MoveTo(95, 280);
            b.CubicTo(95, 150, 325, 150, 325, 280);
            b.Close();
        });
        Ink.Shadow(canvas, dome, 6, 6);
        // The centre sits up and left of the dome's middle, which puts the highlight there and
        // lets the metal darken toward the lower right.
        Ink.Radial(canvas, dome, new SKPoint(165, 190), 190, SKColors.White, new SKColor(0x9A, 0x92, 0x88));
        using SKPath shine = Shapes.Leaf(150, 215, 70, 14, -50);
        Ink.Fill(canvas, shine, SKColors.White.WithAlpha(170));
        Ink.Stroke(canvas, dome, Palette.Cocoa, 5);
        using SKPath knob = Shapes.Circle(210, 176, 16);
        Ink.Raised(canvas, knob, Palette.Butter, Palette.Cocoa, 4, 3);
        for (int i = 0; i < 5; i++)
        {
            // The angles run -72, -36, 0, 36 and 72, an even fan centred on 0.
            SKPoint at = Shapes.OnCircle(210, 228, 165, -72 + (36 * i));
            canvas.Save();
            // Moves to the token's top-left corner, half of its 72 units from the centre. This
            // comes before the scaling, so the 36 counts in emblem units whatever TokenSize is.
            canvas.Translate(at.X - 36, at.Y - 36);
            canvas.Scale(72f / FoodArt.TokenSize);
            // Element ids start at 1, so the loop draws 1 to 5 and leaves out the sixth, the
            // wildcard.
            FoodArt.DrawToken(canvas, i + 1);
            canvas.Restore();
        }
    });
}

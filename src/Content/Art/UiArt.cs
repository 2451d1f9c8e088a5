using Engine;
using SkiaSharp;

namespace Content.Art;

/// <summary>
/// Interface art: nine-slice panels, buttons in their states, a progress bar and icons. Sprites
/// are drawn at one pixel per design unit, so sliced borders keep their size on screen.
/// </summary>
public static class UiArt
{
    private const float PanelRadius = 28;

    /// <summary>A rounded panel with a soft shadow and a border; sliced, it stretches to any size.</summary>
    public static Sprite Panel(string name, SKColor fill, SKColor border, float radius = PanelRadius)
    {
        float inset = 12;
        int size = (int)MathF.Ceiling((radius + inset) * 2) + 48;
        var rect = new SKRect(inset, inset - 4, size - inset, size - inset - 4);
        return SpriteCanvas.Draw(name, size, size, canvas =>
        {
            using SKPath path = Shapes.RoundRect(rect, radius);
            Ink.Shadow(canvas, path, 5, 5);
            Ink.Gradient(canvas, path, Palette.Shade(fill, 0.08f), Palette.Shade(fill, -0.05f));
            Ink.Stroke(canvas, path, border, 5);
            using SKPath inner = Shapes.RoundRect(Inflate(rect, -6), radius - 6);
            Ink.Stroke(canvas, inner, Palette.Shade(fill, 0.5f).WithAlpha(160), 2);
        }, Slices(size, (int)(radius + inset + 4)));
    }

    /// <summary>The standard cream panel of popups and cards of the interface.</summary>
    public static Sprite Panel(string name) => Panel(name, Palette.Cream, Palette.Caramel);

    /// <summary>A dark see-through veil for behind popups (plain colour, any size).</summary>
    public static Sprite Veil(string name) => SpriteCanvas.Draw(name, 8, 8, canvas => canvas.Clear(Palette.Espresso.WithAlpha(170)));

    /// <summary>A pill button in <paramref name="color"/>; pressed sits lower without its lip, disabled is grey.</summary>
    public static Sprite Button(string name, SKColor color, ButtonState state)
    {
        const int Width = 176;
        const int Height = 112;
        const float Radius = 40;
        SKColor face = state == ButtonState.Disabled ? Grey(color) : state == ButtonState.Pressed ? Palette.Shade(color, -0.12f) : color;
        return SpriteCanvas.Draw(name, Width, Height, canvas =>
        {
            var top = new SKRect(8, 6, Width - 8, Height - 18);
            float sink = state == ButtonState.Pressed ? 6 : 0;
            using SKPath lip = Shapes.RoundRect(Offset(top, 0, 8), Radius);
            Ink.Shadow(canvas, lip, 3, 4);
            Ink.Fill(canvas, lip, Palette.Shade(face, -0.35f));
            using SKPath body = Shapes.RoundRect(Offset(top, 0, sink), Radius);
            Ink.Gradient(canvas, body, Palette.Shade(face, 0.18f), Palette.Shade(face, -0.08f));
            Ink.Gloss(canvas, body, state == ButtonState.Disabled ? 0.15f : 0.4f);
            Ink.Stroke(canvas, body, Palette.Shade(face, -0.45f), 3);
        }, new SpriteBorder(52, 50, 52, 52));
    }

    /// <summary>The sunken groove a progress bar runs in.</summary>
    public static Sprite BarTrack(string name) => SpriteCanvas.Draw(name, 72, 48, canvas =>
    {
        using SKPath path = Shapes.RoundRect(new SKRect(4, 4, 68, 44), 20);
        Ink.Fill(canvas, path, Palette.Espresso);
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using SKPath lip = Shapes.RoundRect(new SKRect(4, 10, 68, 52), 20);
        Ink.Fill(canvas, lip, Palette.Cocoa);
        canvas.Restore();
        Ink.Stroke(canvas, path, Palette.Shade(Palette.Espresso, -0.3f), 3);
    }, new SpriteBorder(26, 22, 26, 22));

    /// <summary>The filled part of a progress bar, glazed like a syrup.</summary>
    public static Sprite BarFill(string name, SKColor color) => SpriteCanvas.Draw(name, 64, 40, canvas =>
    {
        using SKPath path = Shapes.RoundRect(new SKRect(2, 2, 62, 38), 18);
        Ink.Gradient(canvas, path, Palette.Shade(color, 0.2f), Palette.Shade(color, -0.15f));
        Ink.Gloss(canvas, path, 0.55f);
        Ink.Stroke(canvas, path, Palette.Shade(color, -0.4f), 2);
    }, new SpriteBorder(22, 18, 22, 18));

    /// <summary>A symbol in <paramref name="color"/> with a dark outline, so it reads on light and dark panels.</summary>
    public static Sprite Icon(string name, IconKind kind, SKColor color, int size = 96) => SpriteCanvas.Draw(name, size, size, canvas =>
    {
        canvas.Scale(size / 96f);
        using SKPath path = Icons.Path(kind);
        Ink.Shadow(canvas, path, 2, 2);
        Ink.Stroke(canvas, path, Palette.Espresso, 8);
        Ink.Fill(canvas, path, color);
        Ink.Gloss(canvas, path, 0.3f);
    });

    /// <summary>A soft round glow, for highlights that draw the eye to something.</summary>
    public static Sprite Glow(string name, SKColor color, int size = 128) => SpriteCanvas.Draw(name, size, size, canvas =>
    {
        using SKPath path = Shapes.Circle(size / 2f, size / 2f, size / 2f);
        Ink.Radial(canvas, path, new SKPoint(size / 2f, size / 2f), size / 2f, color.WithAlpha(220), color.WithAlpha(0));
    });

    private static SpriteBorder Slices(int size, int edge) => new(edge, edge, edge, Math.Min(edge + 4, size / 2));

    private static SKColor Grey(SKColor color)
    {
        byte l = (byte)((color.Red * 0.3f) + (color.Green * 0.59f) + (color.Blue * 0.11f));
        return new SKColor(l, l, l).WithAlpha(color.Alpha);
    }

    private static SKRect Inflate(SKRect rect, float by) => new(rect.Left - by, rect.Top - by, rect.Right + by, rect.Bottom + by);

    private static SKRect Offset(SKRect rect, float dx, float dy) => new(rect.Left + dx, rect.Top + dy, rect.Right + dx, rect.Bottom + dy);
}

using SkiaSharp;

namespace Content.Art;

/// <summary>The ways of putting colour on a path that every piece of art shares: soft shadows, gradient fills, borders and a glossy top light.</summary>
public static class Ink
{
    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the path's bounds.</summary>
    public static void Gradient(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        SKRect bounds = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills with a radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static void Radial(SKCanvas canvas, SKPath path, SKPoint center, float radius, SKColor inner, SKColor outer)
    {
        using var shader = SKShader.CreateRadialGradient(center, radius, [inner, outer], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = new SKPaint
        {
            Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft glow along the path's outline, leaving its inside clear.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float width, float blur)
    {
        using var paint = new SKPaint
        {
            Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f)),
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft shadow of the path, <paramref name="drop"/> pixels below it.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float drop, float blur, SKColor? color = null)
    {
        using var paint = new SKPaint
        {
            Color = color ?? Palette.Shadow, IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f)),
        };
        canvas.Save();
        canvas.Translate(0, drop);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A light that fades down over the upper part of the path, as on a glazed surface.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float strength = 0.35f)
    {
        SKRect bounds = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Top + (bounds.Height * 0.55f)),
            [SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawRect(bounds, paint);
        canvas.Restore();
    }

    /// <summary>A shadowed, gradient-filled, bordered and glossed shape: the look of every raised piece.</summary>
    public static void Raised(SKCanvas canvas, SKPath path, SKColor color, SKColor border, float borderWidth, float drop = 4, float gloss = 0.3f)
    {
        Shadow(canvas, path, drop, drop * 0.9f);
        Gradient(canvas, path, Palette.Shade(color, 0.12f), Palette.Shade(color, -0.1f));
        if (gloss > 0)
        {
            Gloss(canvas, path, gloss);
        }
        if (borderWidth > 0)
        {
            Stroke(canvas, path, border, borderWidth);
        }
    }
}

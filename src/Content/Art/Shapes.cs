using SkiaSharp;

namespace Content.Art;

/// <summary>Outlines to fill or stroke: rounded boxes, circles, polygons, stars, scallops, leaves, lines and arcs.</summary>
public static class Shapes
{
    /// <summary>A path drawn with <paramref name="draw"/> on a path builder.</summary>
    public static SKPath Trace(Action<SKPathBuilder> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static SKPath RoundRect(SKRect rect, float radius) => Trace(b => b.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise));

    public static SKPath Circle(float cx, float cy, float radius) => Trace(b => b.AddCircle(cx, cy, radius, SKPathDirection.Clockwise));

    public static SKPath Oval(SKRect rect) => Trace(b => b.AddOval(rect, SKPathDirection.Clockwise));

    public static SKPath Poly(params SKPoint[] points) => Trace(b => b.AddPoly(points, true));

    /// <summary>The outline of a line from one point to another drawn <paramref name="width"/> wide with round ends.</summary>
    public static SKPath Line(float x0, float y0, float x1, float y1, float width)
    {
        using SKPath line = Trace(b =>
        {
            b.MoveTo(x0, y0);
            b.LineTo(x1, y1);
        });
        return Outline(line, width);
    }

    /// <summary>The outline of an arc of the oval in <paramref name="oval"/>, <paramref name="width"/> wide, angles in degrees from the right.</summary>
    public static SKPath Arc(SKRect oval, float start, float sweep, float width)
    {
        using SKPath arc = Trace(b => b.AddArc(oval, start, sweep));
        return Outline(arc, width);
    }

    /// <summary>The area a stroke of <paramref name="width"/> along <paramref name="path"/> covers, as a fillable path.</summary>
    public static SKPath Outline(SKPath path, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        return paint.GetFillPath(path);
    }

    /// <summary>Every part joined into one path; the parts are disposed.</summary>
    public static SKPath Union(params SKPath[] parts)
    {
        SKPath result = parts[0];
        for (int i = 1; i < parts.Length; i++)
        {
            SKPath next = result.Op(parts[i], SKPathOp.Union);
            result.Dispose();
            parts[i].Dispose();
            result = next;
        }
        return result;
    }

    /// <summary><paramref name="path"/> less <paramref name="hole"/>; both are disposed.</summary>
    public static SKPath Cut(SKPath path, SKPath hole)
    {
        SKPath result = path.Op(hole, SKPathOp.Difference);
        path.Dispose();
        hole.Dispose();
        return result;
    }

    /// <summary>A regular polygon; <paramref name="rotation"/> in degrees, 0 puts a corner at the top.</summary>
    public static SKPath Polygon(float cx, float cy, float radius, int sides, float rotation = 0, float cornerRadius = 0)
    {
        var points = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            points[i] = OnCircle(cx, cy, radius, rotation + (360f * i / sides));
        }
        return Rounded(points, cornerRadius);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float cornerRadius = 0)
    {
        var corners = new SKPoint[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = OnCircle(cx, cy, i % 2 == 0 ? outer : inner, 180f * i / points);
        }
        return Rounded(corners, cornerRadius);
    }

    /// <summary>A circle with <paramref name="bumps"/> rounded bumps around its edge, like a flower or a tart.</summary>
    public static SKPath Scallop(float cx, float cy, float radius, int bumps, float depth = 0.12f)
    {
        const int Steps = 240;
        var points = new SKPoint[Steps];
        for (int i = 0; i < Steps; i++)
        {
            float angle = MathF.Tau * i / Steps;
            float r = radius * (1 - depth + (depth * MathF.Abs(MathF.Cos(angle * bumps / 2f))));
            points[i] = new SKPoint(cx + (r * MathF.Sin(angle)), cy - (r * MathF.Cos(angle)));
        }
        return Poly(points);
    }

    /// <summary>A leaf (two arcs meeting in points) along <paramref name="angle"/> degrees, 0 pointing up.</summary>
    public static SKPath Leaf(float cx, float cy, float length, float width, float angle = 0)
    {
        SKPath path = Trace(b =>
        {
            b.MoveTo(0, -length / 2);
            b.QuadTo(width, 0, 0, length / 2);
            b.QuadTo(-width, 0, 0, -length / 2);
            b.Close();
        });
        SKMatrix place = SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(in place);
        return path;
    }

    public static SKPoint OnCircle(float cx, float cy, float radius, float degrees)
    {
        float angle = degrees * MathF.PI / 180f;
        return new SKPoint(cx + (radius * MathF.Sin(angle)), cy - (radius * MathF.Cos(angle)));
    }

    /// <summary>The polygon through <paramref name="corners"/> with its corners rounded off.</summary>
    public static SKPath Rounded(SKPoint[] corners, float cornerRadius)
    {
        SKPath path = Poly(corners);
        if (cornerRadius <= 0)
        {
            return path;
        }
        using var paint = new SKPaint { PathEffect = SKPathEffect.CreateCorner(cornerRadius) };
        SKPath rounded = paint.GetFillPath(path);
        path.Dispose();
        return rounded;
    }
}

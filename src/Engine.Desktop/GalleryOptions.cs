using System.Globalization;
using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The command line of the desktop program:
/// --gallery [--frames N] [--screenshot FILE] [--click X,Y --at-frame F] [--measure-frames N]
/// [--size WxH]. Click coordinates are design units.
/// </summary>
public sealed record GalleryOptions
{
    public const string Usage =
        "usage: Engine.Desktop --gallery [--frames N] [--screenshot FILE] [--click X,Y --at-frame F] [--measure-frames N] [--size WxH]";

    public bool Gallery { get; init; }

    /// <summary>Frames to run before closing; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG written after the last frame.</summary>
    public string? Screenshot { get; init; }

    public Vector2? Click { get; init; }

    /// <summary>The frame at which the click presses; it releases one frame later.</summary>
    public int ClickFrame { get; init; } = 1;

    /// <summary>Frames to draw while timing each one; the figures go to standard output.</summary>
    public int? MeasureFrames { get; init; }

    public int WindowWidth { get; init; } = DesktopHost.DefaultWidth;

    public int WindowHeight { get; init; } = DesktopHost.DefaultHeight;

    /// <summary>Parses the arguments; an unknown or malformed one is a <see cref="FormatException"/>.</summary>
    public static GalleryOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new GalleryOptions();
        bool clickFrameGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value");
            switch (name)
            {
                case "--gallery":
                    options = options with { Gallery = true };
                    break;
                case "--frames":
                    options = options with { Frames = Positive(name, Value()) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value() };
                    break;
                case "--click":
                    options = options with { Click = Point(name, Value()) };
                    break;
                case "--at-frame":
                    options = options with { ClickFrame = Positive(name, Value()) };
                    clickFrameGiven = true;
                    break;
                case "--measure-frames":
                    options = options with { MeasureFrames = Positive(name, Value()) };
                    break;
                case "--size":
                    (int width, int height) = Size(name, Value());
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                default:
                    throw new FormatException($"unknown argument {name}");
            }
        }
        if (clickFrameGiven && options.Click is null)
        {
            throw new FormatException("--at-frame needs --click");
        }
        if (options.Click is not null && options.Frames is { } frames && options.ClickFrame >= frames)
        {
            throw new FormatException("--at-frame must come before the last frame, so the release is seen");
        }
        return options;
    }

    private static int Positive(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new FormatException($"{name} needs a positive whole number, not '{text}'");

    private static Vector2 Point(string name, string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            return new Vector2(x, y);
        }
        throw new FormatException($"{name} needs X,Y, not '{text}'");
    }

    private static (int Width, int Height) Size(string name, string text)
    {
        string[] parts = text.Split('x');
        return parts.Length == 2
            ? (Positive(name, parts[0]), Positive(name, parts[1]))
            : throw new FormatException($"{name} needs WxH, not '{text}'");
    }
}

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Launch;

namespace Engine.Desktop;

/// <summary>
/// The command line of the desktop program:
/// --gallery [--frames N] [--screenshot FILE] [--click X,Y --at-frame F] [--measure-frames N]
/// [--size WxH]. Click coordinates are design units.
/// </summary>
public sealed record GalleryOptions
{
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

    /// <summary>The program's command; <paramref name="run"/> gets the options once they are read.</summary>
    public static RootCommand Command(Func<GalleryOptions, int> run)
    {
        var gallery = new Option<bool>("--gallery") { Description = "show the gallery of the engine's widgets (needed: it is the one mode)" };
        var frames = ProgramOptions.OptionalPositive("--frames", "frames to run before closing; without it, until the window is closed");
        var screenshot = new Option<string?>("--screenshot") { Description = "a PNG written after the last frame" };
        var click = new Option<Vector2?>("--click") { Description = "X,Y in design units: a click there", CustomParser = Point };
        var atFrame = ProgramOptions.OptionalPositive("--at-frame", "the frame at which the click presses (default 1); it releases one frame later");
        var measure = ProgramOptions.OptionalPositive("--measure-frames", "frames to draw while timing each one; the figures go to standard output");
        var size = ProgramOptions.WindowSize("--size", "WxH: the window's size", (DesktopHost.DefaultWidth, DesktopHost.DefaultHeight));
        var command = ProgramCommand.Root("The engine's desktop window, showing its gallery.");
        foreach (Option option in new Option[] { gallery, frames, screenshot, click, atFrame, measure, size })
        {
            command.Options.Add(option);
        }
        command.Validators.Add(result =>
        {
            if (result.GetResult(gallery) is null)
            {
                result.AddError("--gallery is needed: it is the program's one mode");
            }
            else if (result.GetResult(atFrame) is not null && result.GetResult(click) is null)
            {
                result.AddError("--at-frame needs --click");
            }
            else if (result.GetResult(click) is not null && result.GetResult(frames) is not null && ClickTooLate(result, frames, click, atFrame))
            {
                result.AddError("--at-frame must come before the last frame, so the release is seen");
            }
        });
        command.SetAction(parsed =>
        {
            (int width, int height) = parsed.GetValue(size);
            return run(new GalleryOptions
            {
                Gallery = parsed.GetValue(gallery),
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                Click = parsed.GetValue(click),
                ClickFrame = parsed.GetValue(atFrame) ?? 1,
                MeasureFrames = parsed.GetValue(measure),
                WindowWidth = width,
                WindowHeight = height,
            });
        });
        return command;
    }

    /// <summary>Parses the arguments; an unknown or malformed one is a <see cref="FormatException"/>.</summary>
    public static GalleryOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        GalleryOptions? read = null;
        ParseResult result = Command(options =>
        {
            read = options;
            return 0;
        }).Parse(args);
        if (result.Errors.Count > 0)
        {
            throw new FormatException(result.Errors[0].Message);
        }
        result.Invoke();
        return read!;
    }

    private static bool ClickTooLate(CommandResult result, Option<int?> frames, Option<Vector2?> click, Option<int?> atFrame)
    {
        try
        {
            return result.GetValue(click) is not null && (result.GetValue(atFrame) ?? 1) >= result.GetValue(frames);
        }
        catch (InvalidOperationException)
        {
            // A value that does not read has its own error already.
            return false;
        }
    }

    private static Vector2? Point(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        string[] parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            return new Vector2(x, y);
        }
        result.AddError($"--click needs X,Y, not '{text}'");
        return null;
    }
}

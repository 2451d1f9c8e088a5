/*
 * Parses the options, opens a window on a new world, starts the scripted game in it and hands both
 * to BoardRun, whose result is the exit code: 0, or 1 when a screenshot failed. Failures to open
 * the window or to choose the language are rethrown as ProgramFailureException with a message for
 * the user.
 */
using System.CommandLine;
using Engine;
using Engine.Desktop;
using Launch;

namespace BoardFrames;

/// <summary>
/// The board in a window on a scripted game: "--screenshots DIR" writes the board at the start, mid-game with a
/// card popup and at the end; "--measure-frames N" times N frames of the mid-game board.
/// </summary>
internal static class Program
{
    private static int Main(string[] args) => ProgramCommand.Run(Command(), args);

    private static RootCommand Command()
    {
        var screenshots = new Option<string?>("--screenshots") { Description = "write the board at the start, mid-game with a card popup and at the end into this folder" };
        var measure = ProgramOptions.OptionalPositive("--measure-frames", "time this many frames of the mid-game board against a bare loop of its draw calls");
        var size = ProgramOptions.WindowSize("--size", "WxH: the window's size", (720, 1280));
        var language = new Option<string?>("--language") { Description = "the language the board is shown in, by its full name, such as ChineseSimplified" };
        var command = ProgramCommand.Root(
            "The board in a window on a scripted offline game: its pictures, or the CPU time of its frames.",
            ("DISPLAY", "the X display the window opens on"));
        // The options have different value types, so the array is typed by their common base.
        foreach (Option option in new Option[] { screenshots, measure, size, language })
        {
            command.Options.Add(option);
        }
        // Either mode will do, and both may be given: BoardRun then measures at mid-game before it
        // goes on to the popup and end pictures.
        command.Validators.Add(result =>
        {
            if (result.GetResult(screenshots) is null && result.GetResult(measure) is null)
            {
                result.AddError("--screenshots or --measure-frames is needed: they are the program's two modes");
            }
        });
        command.SetAction(parsed => Run(parsed.GetValue(screenshots), parsed.GetValue(measure), parsed.GetValue(size), parsed.GetValue(language)));
        return command;
    }

    private static int Run(string? screenshots, int? measure, (int Width, int Height) size, string? language)
    {
        // The world must be current before the game is built, because ScriptedGame creates its
        // game objects while it is constructed.
        var world = new World();
        World.Current = world;
        try
        {
            // A fixed step of 1/60 s and no device input keep the scripted frames independent of
            // the machine's speed and of a moving mouse. The game is declared after the window, so
            // it is disposed first, while the window still exists.
            using var window = new DesktopHost(world, "Gourmand board", size.Width, size.Height) { FixedDeltaTime = 1f / 60f, ReadDevices = false };
            using var game = new ScriptedGame(window);
            // Must follow the ScriptedGame constructor, which runs frames until the framework is
            // up, and precede Run, which takes the first picture.
            if (language != null)
            {
                Choose(language);
            }
            return new BoardRun(window, game).Run(screenshots, measure);
        }
        catch (WindowUnavailableException exception)
        {
            throw new ProgramFailureException($"no window: {exception.Message}", exception);
        }
    }

    // The languages are rows of the content's tables, known only once the framework has read them.
    private static void Choose(string language)
    {
        try
        {
            Managers.LocalizationManager.GetInst().ChangeLanguage(language);
        }
        catch (KeyNotFoundException exception)
        {
            throw new ProgramFailureException($"--language: {exception.Message}", exception);
        }
    }
}

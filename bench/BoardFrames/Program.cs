using System.Globalization;
using Engine;
using Engine.Desktop;

namespace BoardFrames;

/// <summary>
/// The board in a window on a scripted game: "--screenshots DIR" writes the board at the start, mid-game with a
/// card popup and at the end; "--measure-frames N" times N frames of the mid-game board.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: BoardFrames [--screenshots DIR] [--measure-frames N] [--size WxH] [--language NAME]";

    private static int Main(string[] args)
    {
        string? screenshots = null;
        int? measure = null;
        string? language = null;
        var (width, height) = (720, 1280);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshots" when i + 1 < args.Length:
                    screenshots = args[++i];
                    break;
                case "--measure-frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    measure = n;
                    i++;
                    break;
                case "--size" when i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h]:
                    (width, height) = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
                    i++;
                    break;
                case "--language" when i + 1 < args.Length:
                    language = args[++i];
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (screenshots == null && measure == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var world = new World();
        World.Current = world;
        try
        {
            using var window = new DesktopHost(world, "Gourmand board", width, height) { FixedDeltaTime = 1f / 60f, ReadDevices = false };
            using var game = new ScriptedGame(window);
            if (language != null)
            {
                Managers.LocalizationManager.GetInst().ChangeLanguage(language);
            }
            return new BoardRun(window, game).Run(screenshots, measure);
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine("no window: " + exception.Message);
            return 1;
        }
    }
}

/*
 * Runs the gallery through its command line and rethrows a window that cannot open as a program
 * failure, keeping the original exception as its cause.
 */
using Launch;

namespace Engine.Desktop;

internal static class Program
{
    private static int Main(string[] args) => ProgramCommand.Run(GalleryOptions.Command(Run), args);

    private static int Run(GalleryOptions options)
    {
        try
        {
            return GalleryRun.Run(options);
        }
        catch (WindowUnavailableException exception)
        {
            throw new ProgramFailureException($"no window: {exception.Message}", exception);
        }
    }
}

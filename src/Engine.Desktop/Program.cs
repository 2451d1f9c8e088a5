namespace Engine.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        GalleryOptions options;
        try
        {
            options = GalleryOptions.Parse(args);
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(GalleryOptions.Usage);
            return 2;
        }
        if (!options.Gallery)
        {
            Console.Error.WriteLine(GalleryOptions.Usage);
            return 2;
        }
        try
        {
            return GalleryRun.Run(options);
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine($"no window: {exception.Message}");
            return 1;
        }
    }
}

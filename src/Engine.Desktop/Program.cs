namespace Engine.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Engine.Desktop: not built yet");
        return 1;
    }
}

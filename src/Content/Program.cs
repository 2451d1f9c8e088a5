namespace Content;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Content: not built yet");
        return 1;
    }
}

namespace UpdateServer;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("UpdateServer: not built yet");
        return 1;
    }
}

namespace GameServer;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("GameServer: not built yet");
        return 1;
    }
}

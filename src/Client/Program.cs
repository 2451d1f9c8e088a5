namespace Client;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Client: not built yet");
        return 1;
    }
}

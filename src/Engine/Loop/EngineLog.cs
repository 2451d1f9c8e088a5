namespace Engine;

/// <summary>Where the engine core reports faults that it catches to keep the frame going.</summary>
internal static class EngineLog
{
    public static void Exception(string context, Exception exception) =>
        Console.Error.WriteLine($"[Engine] {context} failed: {exception}");
}

using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>The window library reads the display from the process's native environment, which .NET's own copy does not change.</summary>
internal static partial class DisplayEnvironment
{
    /// <summary>Sets DISPLAY in both environments; null unsets it.</summary>
    public static void Use(string? name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = name is null ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", name, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}

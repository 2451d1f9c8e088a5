using System.Diagnostics;

namespace Engine.Platform;

/// <summary>The default way to show a web address: the desktop's opener program, given the address as its only argument.</summary>
public static class BrowserLauncher
{
    /// <summary>The opener program: "open" on macOS, "xdg-open" on other Unix desktops.</summary>
    public static string DefaultProgram => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens <paramref name="url"/> without waiting for the browser.</summary>
    public static void Launch(string url)
    {
        using Process? process = Start(DefaultProgram, url);
    }

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="url"/> as a single argument and no
    /// shell, so nothing in the address is ever read as a command. On Windows the address goes to
    /// the shell's URL handler instead, which opens it the same way.
    /// </summary>
    public static Process? Start(string program, string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (OperatingSystem.IsWindows())
        {
            return Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return Process.Start(start);
    }
}

using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>Finds TTF/OTF font files through fontconfig; null when fontconfig or the font is missing.</summary>
public static class FontLocator
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(5);

    /// <summary>The file fontconfig picks for a pattern such as "sans" or "sans:bold".</summary>
    public static string? Find(string pattern)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pattern);
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A Chinese desktop's locale makes its CJK face the "sans" one, drawing Latin text in it too: the faces are
        // found as for English on every desktop, and CJK text asks for its own face by language.
        start.Environment["FC_LANG"] = "en";
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using Process process = Process.Start(start)!;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(s_timeout) || process.ExitCode != 0)
            {
                return null;
            }
            return Usable(output.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // Only outline fonts and their collections load; fontconfig may answer with a bitmap font or nothing.
    private static string? Usable(string path)
    {
        string extension = Path.GetExtension(path).ToLowerInvariant();
        return (extension is ".ttf" or ".otf" or ".ttc") && File.Exists(path) ? path : null;
    }
}

using System.Globalization;

namespace Launch;

/// <summary>The most this process has held in memory at once (its peak resident set), as the kernel counts it.</summary>
public static class PeakMemory
{
    private const string StatusFile = "/proc/self/status";
    private const string PeakField = "VmHWM:";

    /// <summary>The peak resident set in bytes; null where the kernel does not tell it.</summary>
    public static long? ResidentBytes()
    {
        if (!File.Exists(StatusFile))
        {
            return null;
        }
        foreach (string line in File.ReadLines(StatusFile))
        {
            // "VmHWM:    193460 kB"
            if (line.StartsWith(PeakField, StringComparison.Ordinal)
                && long.TryParse(line.AsSpan(PeakField.Length).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kilobytes))
            {
                return kilobytes * 1024;
            }
        }
        return null;
    }

    /// <summary>The peak in MiB with one decimal, or "unknown".</summary>
    public static string Describe() =>
        ResidentBytes() is { } bytes ? (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MiB" : "unknown";
}

namespace Launch;

/// <summary>Checks a program's folders before it starts, so a bad one is named with its option in one line.</summary>
public static class ProgramFolders
{
    /// <summary>Creates the folder if need be and proves it writable.</summary>
    public static string Writable(string path, string option)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        if (File.Exists(full))
        {
            throw new ProgramFailureException($"{option} {path} is a file, not a folder");
        }
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ProgramFailureException($"{option} {path} cannot be written: {exception.Message}", exception);
        }
        return full;
    }

    /// <summary>The folder must be there already, holding <paramref name="expected"/> when given.</summary>
    public static string Existing(string path, string option, string? expected = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        if (!Directory.Exists(full))
        {
            throw new ProgramFailureException($"{option} {path} is not a folder");
        }
        if (expected is not null && !Path.Exists(Path.Combine(full, expected)))
        {
            throw new ProgramFailureException($"{option} {path} holds no {expected}");
        }
        return full;
    }
}

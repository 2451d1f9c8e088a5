using System.Diagnostics.CodeAnalysis;
using System.Buffers;

namespace Engine.Platform;

/// <summary>
/// Where the client keeps its files. The persistent data folder (the user's data folder, one per
/// profile) holds synced content and player records; the packaged data folder, beside the program,
/// holds the content that ships with it; the preference file lives in the user's config folder so
/// that clearing the persistent data folder leaves preferences alone. Each can be overridden (tests,
/// several clients on one machine); setting null restores the default.
/// </summary>
public static class DataFolders
{
    public const string AppName = "Gourmand";
    public const string DefaultProfile = "default";
    public const string PackagedFolderName = "PackagedData";

    private static string s_profile = DefaultProfile;
    private static string? s_persistentDataPath;
    private static string? s_packagedDataPath;
    private static string? s_preferencesFilePath;

    /// <summary>
    /// The profile name picks the per-player folders. It becomes one folder name, so only letters,
    /// digits, '.', '_' and '-' are accepted (no separators, no leading dot).
    /// </summary>
    public static string Profile
    {
        get => s_profile;
        set
        {
            if (!IsValidProfile(value))
            {
                throw new ArgumentException($"Profile name \"{value}\" must be 1-64 letters, digits, '.', '_' or '-', not starting with '.'.", nameof(value));
            }
            s_profile = value;
        }
    }

    /// <summary>The persistent data folder; created when read, so callers can write into it at once.</summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get
        {
            string path = s_persistentDataPath ?? Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData), AppName, Profile);
            Directory.CreateDirectory(path);
            return path;
        }
        set => s_persistentDataPath = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The packaged data folder; a plain folder by default, but an override may be a URL.</summary>
    [AllowNull]
    public static string PackagedDataPath
    {
        get => s_packagedDataPath ?? Path.Combine(AppContext.BaseDirectory, PackagedFolderName);
        set => s_packagedDataPath = value;
    }

    /// <summary>The file of the shared preference store.</summary>
    [AllowNull]
    public static string PreferencesFilePath
    {
        get => s_preferencesFilePath ?? Path.Combine(UserFolder(Environment.SpecialFolder.ApplicationData), AppName, Profile, PreferenceStore.FileName);
        set => s_preferencesFilePath = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>One to 64 letters, digits, '.', '_' and '-', not starting with '.'.</summary>
    public static bool IsValidProfile([NotNullWhen(true)] string? profile) =>
        profile is { Length: > 0 and <= 64 } && profile[0] != '.' && profile.AsSpan().IndexOfAnyExcept(s_profileChars) < 0;

    // On Linux these are the XDG data and config homes (with their ~/.local/share and ~/.config fallbacks).
    private static string UserFolder(Environment.SpecialFolder folder)
    {
        string path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return path.Length > 0 ? path : AppContext.BaseDirectory;
    }

    // Checked by hand: a pattern would load the expression library into every program for this one name.
    private static readonly SearchValues<char> s_profileChars =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789._-");
}

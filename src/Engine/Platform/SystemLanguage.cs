namespace Engine.Platform;

/// <summary>
/// The name of the user's language in the form the localization table stores ("English",
/// "ChineseSimplified", ...), read from the POSIX locale variables.
/// </summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    // POSIX order: LC_ALL overrides LC_MESSAGES, which overrides LANG.
    private static readonly string[] s_localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, string> s_byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian",
        ["bg"] = "Bulgarian", ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish",
        ["nl"] = "Dutch", ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese",
        ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German", ["el"] = "Greek",
        ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian",
        ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian",
        ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian",
        ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    /// <summary>Pins the answer of <see cref="Name"/> (tests, a command-line choice); null reads the environment.</summary>
    public static string? Override { get; set; }

    /// <summary>The language of LC_ALL, else LC_MESSAGES, else LANG, else the process's UI culture.</summary>
    public static string Name => Override ?? FromLocale(FirstLocaleVariable() ?? System.Globalization.CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// Maps a locale text such as "zh_TW.UTF-8", "pt-BR" or "zh-Hans" to a language name.
    /// The plain C locale counts as English, as its messages are; anything unmapped is <see cref="Unknown"/>.
    /// </summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return Unknown;
        }
        string bare = locale.Split('.', '@')[0];
        if (bare is "C" or "POSIX")
        {
            return "English";
        }
        string[] parts = bare.Split('_', '-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return IsTraditionalChinese(parts.Skip(1)) ? "ChineseTraditional" : "ChineseSimplified";
        }
        return s_byCode.TryGetValue(parts[0], out string? name) ? name : Unknown;
    }

    private static bool IsTraditionalChinese(IEnumerable<string> subtags) =>
        subtags.Any(tag => tag.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO");

    private static string? FirstLocaleVariable() =>
        s_localeVariables
            .Select(Environment.GetEnvironmentVariable)
            .FirstOrDefault(value => !string.IsNullOrEmpty(value));
}

/*
 * Checks how locale texts become language names, first through the direct conversion and then
 * through the name read from the environment. The second test changes process-wide variables and a
 * static override, so it saves the old values first and puts them back even when the assertion
 * fails.
 */
using Engine.Platform;

namespace Engine.Tests;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// Listed from highest to lowest precedence; the values array in the test below must keep the
    /// same order.
    /// </summary>
    private static readonly string[] s_variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// For Chinese, the region picks the script (TW and HK give traditional) unless a script is
    /// named: zh-Hant-CN is traditional despite CN.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("en", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh-Hant-CN", "ChineseTraditional")]
    [InlineData("pt_BR.utf8", "Portuguese")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("sr_RS@latin", "SerboCroatian")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("JA_jp", "Japanese")]
    [InlineData("tlh_XX", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    public void MapsLocaleTextsToLanguageNames(string? locale, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    [Theory]
    [InlineData(null, null, null, "zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData(null, "", "ja_JP", "zh_TW.UTF-8", "Japanese")]
    [InlineData(null, "fr_FR", "ja_JP", "zh_TW.UTF-8", "French")]
    [InlineData("English", "fr_FR", "ja_JP", "zh_TW.UTF-8", "English")]
    public void ReadsTheLocaleVariablesInOrderUnlessPinned(string? pinned, string? all, string? messages, string? lang, string expected)
    {
        string?[] saved = [.. s_variables.Select(Environment.GetEnvironmentVariable)];
        try
        {
            // A pinned name beats all three variables; with null, the first variable that is set
            // and not empty decides.
            SystemLanguage.Override = pinned;
            string?[] values = [all, messages, lang];
            for (int i = 0; i < s_variables.Length; i++)
            {
                // A null value removes the variable, which also lets the restore below bring back
                // an unset state.
                Environment.SetEnvironmentVariable(s_variables[i], values[i]);
            }
            Assert.Equal(expected, SystemLanguage.Name);
        }
        finally
        {
            SystemLanguage.Override = null;
            for (int i = 0; i < s_variables.Length; i++)
            {
                Environment.SetEnvironmentVariable(s_variables[i], saved[i]);
            }
        }
    }
}

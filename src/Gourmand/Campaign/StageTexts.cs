using System.Globalization;
using Configs;
using Gourmand.Menu;

namespace Gourmand.Campaign;

/// <summary>Stage and chapter names in the current language: the terms "stage_N" and "chapter_N", else the table's name.</summary>
public static class StageTexts
{
    public static string StageName(StageConfig stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return Named("stage_", stage.id, stage.name);
    }

    public static string ChapterName(int chapterId) => Named("chapter_", chapterId, ChapterConfig.findById(chapterId)?.name);

    private static string Named(string prefix, int id, string? fallback)
    {
        string term = prefix + id.ToString(CultureInfo.InvariantCulture);
        string text = MenuUi.Text(term);
        return text == term ? fallback ?? term : text;
    }
}

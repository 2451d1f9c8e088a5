/*
 * Checks that game content loads alike from a folder and from texts already in memory, and that a
 * bad table is refused with its name. Texts reads the real tables into a dictionary; each refusal
 * test spoils one entry and loads the rest unchanged, so the error can only come from that entry.
 */
using Rules.Tables;
using TestSupport;

namespace Rules.Tests;

public class TableSourceTests
{
    /// <summary>
    /// These names serve both as keys of the texts and, with .json added, as file names.
    /// </summary>
    private static readonly string[] s_tables =
        ["FoodConfig", "NobleConfig", "StageConfig", "StageFoodSeqConfig", "FoodElementConfig", "RobotConfig", "GameParamConfig", "AvatarConfig"];

    [Fact]
    public void Tables_already_loaded_give_the_content_the_folder_gives()
    {
        var fromFolder = GameContent.Load(Tables.Dir);
        var fromTexts = GameContent.Load(TableSource.FromTexts(Texts()));

        Assert.Equal(fromFolder.Cards.Keys, fromTexts.Cards.Keys);
        // Price is taken out here and compared on the next line as pairs sorted by key, so that
        // neither the identity of the collection nor its order decides the result.
        Assert.Equal(fromFolder.Cards.Values.Select(c => c with { Price = null! }), fromTexts.Cards.Values.Select(c => c with { Price = null! }));
        Assert.Equal(fromFolder.Cards.Values.Select(c => c.Price.OrderBy(p => p.Key)), fromTexts.Cards.Values.Select(c => c.Price.OrderBy(p => p.Key)));
        Assert.Equal(fromFolder.Stages.Keys, fromTexts.Stages.Keys);
        Assert.Equal(fromFolder.Robots.Select(r => r.Name), fromTexts.Robots.Select(r => r.Name));
        Assert.Equal(fromFolder.AvatarIds, fromTexts.AvatarIds);
    }

    [Theory]
    [MemberData(nameof(BrokenTables.Texts), MemberType = typeof(BrokenTables))]
    public void A_broken_or_missing_table_is_refused_by_name(string? text)
    {
        var texts = Texts();
        // A null text stands for a table that is missing altogether, which differs from one that
        // is present but broken.
        if (text is null)
        {
            texts.Remove("NobleConfig");
        }
        else
        {
            texts["NobleConfig"] = text;
        }

        var refused = Assert.Throws<InvalidDataException>(() => GameContent.Load(TableSource.FromTexts(texts)));
        Assert.StartsWith("NobleConfig", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_field_of_the_wrong_kind_is_refused_even_where_the_rules_do_not_use_it()
    {
        var texts = Texts();
        // The JSON itself is valid; only the path is a number where text is expected.
        texts["AvatarConfig"] = "{ \"1\": { \"id\": 1, \"path\": 12 } }";

        var refused = Assert.Throws<InvalidDataException>(() => GameContent.Load(TableSource.FromTexts(texts)));
        Assert.StartsWith("AvatarConfig", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the files anew on each call, so a test may change its dictionary without touching
    /// another's.
    /// </summary>
    private static Dictionary<string, string> Texts() =>
        s_tables.ToDictionary(t => t, t => File.ReadAllText(Path.Combine(Tables.Dir, t + ".json")));
}

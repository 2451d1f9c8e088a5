using Rules.Tables;

namespace Rules.Tests;

public class TableSourceTests
{
    private static readonly string[] s_tables =
        ["FoodConfig", "NobleConfig", "StageConfig", "StageFoodSeqConfig", "FoodElementConfig", "RobotConfig", "GameParamConfig", "AvatarConfig"];

    [Fact]
    public void Tables_already_loaded_give_the_content_the_folder_gives()
    {
        var fromFolder = GameContent.Load(Tables.Dir);
        var fromTexts = GameContent.Load(TableSource.FromTexts(Texts()));

        Assert.Equal(fromFolder.Cards.Keys, fromTexts.Cards.Keys);
        Assert.Equal(fromFolder.Cards.Values.Select(c => c with { Price = null! }), fromTexts.Cards.Values.Select(c => c with { Price = null! }));
        Assert.Equal(fromFolder.Cards.Values.Select(c => c.Price.OrderBy(p => p.Key)), fromTexts.Cards.Values.Select(c => c.Price.OrderBy(p => p.Key)));
        Assert.Equal(fromFolder.Stages.Keys, fromTexts.Stages.Keys);
        Assert.Equal(fromFolder.Robots.Select(r => r.Name), fromTexts.Robots.Select(r => r.Name));
        Assert.Equal(fromFolder.AvatarIds, fromTexts.AvatarIds);
    }

    // The same files the config manager loads as empty tables with a warning.
    [Theory]
    [InlineData("FoodConfig", "[1, 2]")]
    [InlineData("FoodConfig", "{\"3\": null}")]
    [InlineData("NobleConfig", "{\"1\": {\"id\": \"one\"}}")]
    [InlineData("RobotConfig", "{\"1\": {\"id\": 1,")]
    [InlineData("AvatarConfig", null)]
    public void A_broken_or_missing_table_is_refused_by_name(string table, string? text)
    {
        var texts = Texts();
        if (text is null)
        {
            texts.Remove(table);
        }
        else
        {
            texts[table] = text;
        }

        var refused = Assert.Throws<InvalidDataException>(() => GameContent.Load(TableSource.FromTexts(texts)));
        Assert.StartsWith(table, refused.Message, StringComparison.Ordinal);
    }

    private static Dictionary<string, string> Texts() =>
        s_tables.ToDictionary(t => t, t => File.ReadAllText(Path.Combine(Tables.Dir, t + ".json")));
}

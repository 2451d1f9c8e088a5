using System.Text;
using System.Text.Json.Nodes;
using Content.Build;
using Content.Tables;
using TestSupport;

namespace Content.Tests;

public sealed class TableValidationTests
{
    private static readonly string s_tables = Path.Combine(AppContext.BaseDirectory, "Tables");

    [Fact]
    public void The_shipped_tables_pass()
    {
        foreach (string file in Directory.GetFiles(s_tables, "*.json"))
        {
            TableValidator.Validate(Path.GetFileName(file), File.ReadAllBytes(file));
        }
    }

    [Theory]
    [InlineData("FoodConfig.json", "7", "lv", "4", "FoodConfig.json, row 7, field lv: 4 is outside 1..3")]
    [InlineData("FoodConfig.json", "7", "score", "\"3\"", "row 7, field score: \"3\" is not a 32-bit integer")]
    [InlineData("FoodConfig.json", "7", "id", "2.5", "row 7, field id: 2.5 is not a 32-bit integer")]
    [InlineData("FoodConfig.json", "7", "guideCard", "1", "row 7, field guideCard: 1 is not true or false")]
    [InlineData("FoodConfig.json", "7", "name", "12", "row 7, field name: 12 is not a text")]
    [InlineData("FoodConfig.json", "7", "id", "8", "row 7, field id: 8 differs from the row key")]
    [InlineData("FoodConfig.json", "7", "colour", "\"red\"", "row 7, field colour: the table has no such field")]
    [InlineData("GuideConfig.json", "3", "delay", "\"soon\"", "GuideConfig.json, row 3, field delay: \"soon\" is not a number")]
    [InlineData("GuideConfig.json", "3", "triggerEventType", "20031", "row 3, field triggerEventType: 20031 is outside 0..20030")]
    [InlineData("LocalizationTermConfig.json", "12", "localizationTypeId", "0", "row 12, field localizationTypeId: 0 is outside 1..2")]
    public void A_broken_field_is_named_with_its_table_and_row(string table, string row, string field, string value, string expected)
    {
        byte[] broken = Change(table, row, doc => doc[field] = JsonNode.Parse(value));

        var failure = Assert.Throws<ContentBuildException>(() => TableValidator.Validate(table, broken));

        Assert.Contains(expected, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_row_without_an_integer_field_is_refused_and_one_without_a_text_is_not()
    {
        byte[] noLevel = Change("FoodConfig.json", "9", doc => doc.Remove("lv"));
        byte[] noName = Change("FoodConfig.json", "9", doc => doc.Remove("name"));

        var failure = Assert.Throws<ContentBuildException>(() => TableValidator.Validate("FoodConfig.json", noLevel));
        Assert.Contains("FoodConfig.json, row 9, field lv: missing", failure.Message, StringComparison.Ordinal);
        TableValidator.Validate("FoodConfig.json", noName);
    }

    [Fact]
    public void A_broken_table_fails_the_whole_build()
    {
        using var temp = new TempFolder();
        string tables = temp.Combine("tables");
        Directory.CreateDirectory(tables);
        foreach (string file in Directory.GetFiles(s_tables, "*.json"))
        {
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        }
        File.WriteAllBytes(Path.Combine(tables, "StageConfig.json"), Change("StageConfig.json", "6", doc => doc["playerNum"] = 5));
        var settings = new BuildSettings(temp.Combine("out")) { TablesFolder = tables, SigningKeyPath = temp.Combine("key.pem") };

        var failure = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(settings));

        Assert.Contains("StageConfig.json, row 6, field playerNum: 5 is outside 1..4", failure.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(temp.Combine("out", "PackagedData", "GameRess")));
    }

    private static byte[] Change(string table, string row, Action<JsonObject> change)
    {
        JsonObject document = JsonNode.Parse(File.ReadAllText(Path.Combine(s_tables, table)))!.AsObject();
        change(document[row]!.AsObject());
        return Encoding.UTF8.GetBytes(document.ToJsonString());
    }
}

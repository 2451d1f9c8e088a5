using System.Text;
using System.Text.Json.Nodes;
using Content.Build;
using Content.Bundles;
using Content.Bundles.Sources;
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
        BuildSettings settings = SoundsOnly(temp, ("StageConfig.json", Change("StageConfig.json", "6", doc => doc["playerNum"] = 5)));

        var failure = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(settings));

        Assert.Contains("StageConfig.json, row 6, field playerNum: 5 is outside 1..4", failure.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(temp.Combine("out", "PackagedData", "GameRess")));
    }

    [Theory]
    [InlineData("GameParamConfig.json", "1", "param", "\"LobbyScene\"", "GameParamConfig.json, row 1, field param: LobbyScene names no scene")]
    [InlineData("SceneInfoConfig.json", "2", "abs", "\"baseui.ab;lobby.ab\"", "SceneInfoConfig.json, row 2, field abs: lobby.ab is no bundle")]
    [InlineData("SceneInfoConfig.json", "1", "poolAudios", "\"uiaudios.ab,Settings\"", "SceneInfoConfig.json, row 1, field poolAudios: \"uiaudios.ab,Settings\" names no clip")]
    [InlineData("SceneInfoConfig.json", "1", "initerPath", "\"loaders.ab\"", "SceneInfoConfig.json, row 1, field initerPath: loaders.ab is no bundle")]
    [InlineData("LocalizationTermConfig.json", "514", "term", "\"room_titel\"", "LocalizationTermConfig.json, row 513, field term: room_title has no ChineseSimplified row")]
    public void A_name_that_leads_nowhere_fails_the_build_with_its_table_row_and_field(string table, string row, string field, string value, string expected)
    {
        using var temp = new TempFolder();
        BuildSettings settings = SoundsOnly(temp, (table, Change(table, row, doc => doc[field] = JsonNode.Parse(value))));

        var failure = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(settings));

        Assert.Contains(expected, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_loader_that_no_builder_makes_yet_is_a_warning_and_clips_in_any_bundle_case_are_found()
    {
        using var temp = new TempFolder();
        BuildSettings settings = SoundsOnly(temp, ("SceneInfoConfig.json", Change("SceneInfoConfig.json", "1", doc => doc["poolAudios"] = "Uiaudios.ab,Setting")));

        BuildResult result = ContentBuild.Run(settings);

        Assert.Contains(result.Warnings, w => w.Contains("row 1, field initerName: gourmand.ab has no template LoginSceneLoader", StringComparison.Ordinal));
    }

    /// <summary>A build of the shipped tables, with <paramref name="changed"/> in place of its table, and the sound bundles alone for content.</summary>
    private static BuildSettings SoundsOnly(TempFolder temp, (string Table, byte[] Bytes) changed)
    {
        string tables = temp.Combine("tables");
        Directory.CreateDirectory(tables);
        foreach (string file in Directory.GetFiles(s_tables, "*.json"))
        {
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        }
        File.WriteAllBytes(Path.Combine(tables, changed.Table), changed.Bytes);
        return new BuildSettings(temp.Combine("out"))
        {
            TablesFolder = tables,
            SigningKeyPath = temp.Combine("key.pem"),
            Catalog = new BundleCatalog([], [new UiAudioSource(), new GameAudioSource()]),
        };
    }

    [Fact]
    public void Tables_that_fit_their_classes_but_not_the_rules_fail_the_build()
    {
        using var temp = new TempFolder();
        BuildSettings settings = SoundsOnly(temp, ("FoodConfig.json", Change("FoodConfig.json", "7", doc => doc["requireFoodElements"] = "3,x")));

        var failure = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(settings));

        Assert.Contains("Tables refused by the rules: FoodConfig 7", failure.Message, StringComparison.Ordinal);
    }

    private static byte[] Change(string table, string row, Action<JsonObject> change)
    {
        JsonObject document = JsonNode.Parse(File.ReadAllText(Path.Combine(s_tables, table)))!.AsObject();
        change(document[row]!.AsObject());
        return Encoding.UTF8.GetBytes(document.ToJsonString());
    }
}

/*
 * Checks the shipped JSON tables in three ways: each record against its config class, the row
 * types of the rules against those same classes, and the tables against one another. A last theory
 * spoils one table in a temporary copy and expects loading to fail with a message that names the
 * culprit.
 */
using System.Globalization;
using System.Text.Json;
using Configs;

namespace Rules.Tests;

public class ContentTests
{
    // The tables every record of which the rules or the tests read; their config classes define them.
    [Theory]
    [InlineData("AvatarConfig")]
    [InlineData("ChapterConfig")]
    [InlineData("FoodConfig")]
    [InlineData("FoodElementConfig")]
    [InlineData("GameParamConfig")]
    [InlineData("NobleConfig")]
    [InlineData("PlayerLvConfig")]
    [InlineData("RobotConfig")]
    [InlineData("StageConfig")]
    [InlineData("StageFoodSeqConfig")]
    public void Every_record_has_every_field_of_its_config_class_in_its_range(string table)
    {
        var fields = ConfigField.Of(ConfigField.ClassOf(table)!);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Tables.Dir, table + ".json")));
        // An empty table would otherwise pass, as the loop below would have nothing to check.
        Assert.NotEmpty(doc.RootElement.EnumerateObject());
        foreach (var record in doc.RootElement.EnumerateObject())
        {
            var where = table + "[" + record.Name + "]";
            // Sequences are compared in order, so a missing, additional or misplaced field fails
            // here.
            Assert.Equal(fields.Select(f => f.Name), record.Value.EnumerateObject().Select(m => m.Name));
            // The record's key must be its id written as plain digits; a key of "07" for id 7
            // would fail.
            Assert.Equal(record.Name, record.Value.GetProperty("id").GetInt32().ToString(CultureInfo.InvariantCulture));
            foreach (var field in fields)
            {
                var value = record.Value.GetProperty(field.Name);
                // Check gives null for a good value and otherwise the complaint shown in the
                // message. A JSON null is refused separately.
                Assert.True(field.Check(value) is null && value.ValueKind != JsonValueKind.Null, where + "." + field.Name + ": " + field.Check(value));
            }
        }
    }

    // The rules read these tables into rows of their own: the fields of the config class, each of its kind, so that
    // the rules refuse a table exactly when the config manager cannot read it.
    [Theory]
    [InlineData("ElementRow", "FoodElementConfig")]
    [InlineData("FoodRow", "FoodConfig")]
    [InlineData("AvatarRow", "AvatarConfig")]
    [InlineData("NobleRow", "NobleConfig")]
    [InlineData("ParamRow", "GameParamConfig")]
    [InlineData("RobotRow", "RobotConfig")]
    [InlineData("StageRow", "StageConfig")]
    [InlineData("StageSeqRow", "StageFoodSeqConfig")]
    public void The_rules_read_the_fields_their_config_class_defines(string row, string table)
    {
        // Both sides become maps from JSON field name to type. Property names are turned to camel
        // case and nullable types are unwrapped, so an int? property matches a field of kind int.
        var defined = ConfigField.Of(ConfigField.ClassOf(table)!).ToDictionary(f => f.Name, f => f.Kind);
        var rowType = typeof(GameContent).Assembly.GetType("Rules.Tables." + row, throwOnError: true)!;
        var read = rowType.GetProperties().ToDictionary(
            p => JsonNamingPolicy.CamelCase.ConvertName(p.Name),
            p => Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType);
        // Sorted by name, because declaration order does not matter here, unlike in the records
        // themselves.
        Assert.Equal(defined.OrderBy(f => f.Key), read.OrderBy(f => f.Key));
    }

    [Fact]
    public void The_tables_agree_with_each_other()
    {
        var content = Tables.Content;
        // The 40, 30 and 20 cards of the levels make 90, which agrees with 18 cards for each of
        // the five foods below.
        Assert.Equal([40, 30, 20], Enumerable.Range(1, 3).Select(lv => content.Cards.Values.Count(c => c.Lv == lv)));
        Assert.All(Enumerable.Range(1, 5), e => Assert.Equal(18, content.Cards.Values.Count(c => c.Element == e)));
        Assert.All(content.Cards.Values, c => Assert.True(c.Price.Values.Sum() > 0, c.Name));
        Assert.Equal([true, true, true, true, true, false], content.Elements.OrderBy(e => e.Id).Select(e => e.CanOperate));
        Assert.All(content.Robots, r => Assert.Contains(int.Parse(r.Avatar, CultureInfo.InvariantCulture), content.AvatarIds));
        // Every stage needs at least one noble more than it has players, for example 5 for 4
        // players, and a supply entry for all six foods.
        Assert.All(content.Stages.Values, s => Assert.True(s.PlayerNum + 1 <= content.Nobles.Count && s.Supply.Count == 6, s.Name));
        foreach (var (players, each) in new[] { (2, 4), (3, 5), (4, 7) })
        {
            var stage = content.FindQuickStage(players);
            Assert.NotNull(stage);
            Assert.Equal((each, 5, 15), (stage.Supply[1], stage.Supply[GameContent.WILDCARD], stage.WinTarget));
        }
        Assert.False(string.IsNullOrEmpty(content.Params[1].Param));
    }

    /// <summary>
    /// Each row gives a table, the text to replace, its replacement and what the error must name.
    /// Some replacements cannot be parsed, such as "lots" for a number; others are well-formed
    /// numbers that the rules must still refuse, such as food 6 on a card.
    /// </summary>
    [Theory]
    [InlineData("FoodConfig", "\"3,2;4,1\"", "\"3,x\"", "FoodConfig 3")]
    [InlineData("FoodConfig", "\"foodElement\": 1,", "\"foodElement\": 6,", "FoodConfig 3")]
    [InlineData("StageConfig", "\"winParam\": \"15\"", "\"winParam\": \"lots\"", "StageConfig 2")]
    [InlineData("StageFoodSeqConfig", "\"cardId\": 19", "\"cardId\": 99", "StageFoodSeqConfig")]
    public void A_malformed_table_is_refused_naming_the_record(string table, string good, string bad, string named)
    {
        var dir = Directory.CreateTempSubdirectory("rules-tables-").FullName;
        try
        {
            // All tables are copied, since Load reads the whole folder and only the spoiled one
            // may cause the failure.
            foreach (var file in Directory.GetFiles(Tables.Dir))
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
            var path = Path.Combine(dir, table + ".json");
            var text = File.ReadAllText(path);
            var at = text.IndexOf(good, StringComparison.Ordinal);
            // Fails plainly if the table no longer contains the text; otherwise the slicing below
            // would throw on -1. Only the first occurrence is replaced.
            Assert.True(at >= 0);
            File.WriteAllText(path, text[..at] + bad + text[(at + good.Length)..]);
            var error = Assert.Throws<InvalidDataException>(() => GameContent.Load(dir));
            Assert.Contains(named, error.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

using System.Globalization;
using System.Text.Json;

namespace Rules.Tests;

public class ContentTests
{
    [Theory]
    [InlineData("AvatarConfig", "id:int:1:8 path:text")]
    [InlineData("ChapterConfig", "id:int:1:4 name:text")]
    [InlineData("FoodConfig", "id:int:3:95 name:text requireFoodElements:text img:text foodElement:int:1:5 score:int:0:5 lv:int:1:3 guideCard:flag")]
    [InlineData("FoodElementConfig", "id:int:1:6 name:text borderColor:text img:text canOperate:flag frameImg:text")]
    [InlineData("GameParamConfig", "id:int:1:1 name:text param:text")]
    [InlineData("NobleConfig", "id:int:1:20 name:text reqFoods:text score:int:3:3")]
    [InlineData("PlayerLvConfig", "id:int:1:5 exp:int:0:40")]
    [InlineData("RobotConfig", "id:int:1:5 name:text avatar:text")]
    [InlineData("StageConfig", "id:int:1:106 name:text foodElements:text foodCardNum:text foodCardConst:flag foodBoardNum:text winType:int:1:2 winParam:text chapterId:int:0:2 idx:int:0:3 playerNum:int:1:4 online:flag recordReplay:flag")]
    [InlineData("StageFoodSeqConfig", "id:int:3:14 stageId:int:6:6 idx:int:1:14 cardId:int:16:95")]
    public void Every_record_has_every_field_in_its_range(string table, string fields)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Tables.Dir, table + ".json")));
        var expected = fields.Split(' ').Select(f => f.Split(':')).ToList();
        Assert.NotEmpty(doc.RootElement.EnumerateObject());
        foreach (var record in doc.RootElement.EnumerateObject())
        {
            var where = table + "[" + record.Name + "]";
            Assert.Equal(expected.Select(f => f[0]), record.Value.EnumerateObject().Select(m => m.Name));
            Assert.Equal(record.Name, record.Value.GetProperty("id").GetInt32().ToString(CultureInfo.InvariantCulture));
            foreach (var f in expected)
            {
                var value = record.Value.GetProperty(f[0]);
                switch (f[1])
                {
                    case "int":
                        Assert.InRange(value.GetInt32(), int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture));
                        break;
                    case "text":
                        Assert.True(value.ValueKind == JsonValueKind.String, where + "." + f[0]);
                        break;
                    default:
                        Assert.True(value.ValueKind is JsonValueKind.True or JsonValueKind.False, where + "." + f[0]);
                        break;
                }
            }
        }
    }

    [Fact]
    public void The_tables_agree_with_each_other()
    {
        var content = Tables.Content;
        Assert.Equal([40, 30, 20], Enumerable.Range(1, 3).Select(lv => content.Cards.Values.Count(c => c.Lv == lv)));
        Assert.All(Enumerable.Range(1, 5), e => Assert.Equal(18, content.Cards.Values.Count(c => c.Element == e)));
        Assert.All(content.Cards.Values, c => Assert.True(c.Price.Values.Sum() > 0, c.Name));
        Assert.Equal([true, true, true, true, true, false], content.Elements.OrderBy(e => e.Id).Select(e => e.CanOperate));
        Assert.All(content.Robots, r => Assert.Contains(int.Parse(r.Avatar, CultureInfo.InvariantCulture), content.AvatarIds));
        Assert.All(content.Stages.Values, s => Assert.True(s.PlayerNum + 1 <= content.Nobles.Count && s.Supply.Count == 6, s.Name));
        foreach (var (players, each) in new[] { (2, 4), (3, 5), (4, 7) })
        {
            var stage = content.FindQuickStage(players);
            Assert.NotNull(stage);
            Assert.Equal((each, 5, 15), (stage.Supply[1], stage.Supply[GameContent.WILDCARD], stage.WinTarget));
        }
        Assert.False(string.IsNullOrEmpty(content.Params[1].Param));
    }

    [Theory]
    [InlineData("FoodConfig", "\"3,2;4,1\"", "\"3,x\"", "FoodConfig 3")]
    [InlineData("FoodConfig", "\"foodElement\": 1,", "\"foodElement\": 6,", "FoodConfig 3")]
    [InlineData("StageConfig", "\"winParam\": \"15\"", "\"winParam\": \"lots\"", "StageConfig 2")]
    [InlineData("StageFoodSeqConfig", "\"cardId\": 16", "\"cardId\": 99", "StageFoodSeqConfig")]
    public void A_malformed_table_is_refused_naming_the_record(string table, string good, string bad, string named)
    {
        var dir = Directory.CreateTempSubdirectory("rules-tables-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(Tables.Dir))
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
            var path = Path.Combine(dir, table + ".json");
            var text = File.ReadAllText(path);
            var at = text.IndexOf(good, StringComparison.Ordinal);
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

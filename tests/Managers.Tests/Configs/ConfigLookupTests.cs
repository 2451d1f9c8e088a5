/*
 * Checks how config tables are queried by id, by a map of field values and by field name. The
 * constructor writes a small noble table into the persistent folder and only then loads
 * everything, so those three records take the place of the packaged ones while the other tables
 * are the real ones. The loaded maps are static, so the tests read them through the config classes
 * and keep only the host, which they dispose.
 */
using Configs;
using TestSupport;
using Util;

namespace Managers.Tests.Configs;

/// <summary>Lookups on the real tables, and on small tables that a synced copy in the persistent folder brings.</summary>
public sealed class ConfigLookupTests : IDisposable
{
    private readonly ConfigHost _host = new();

    public ConfigLookupTests()
    {
        // No key equals its record's id, two records share id 5, and the first has no name; the
        // tests below depend on these differences.
        TempDataFolders.Write(_host.Folders.Persistent, "Jsons/NobleConfig.json", """
            {
              "first": { "id": 12, "score": 3 },
              "second": { "id": 5, "name": "Baron of Broth", "reqFoods": "1,3;2,3", "score": 3 },
              "9": { "id": 5, "name": "Countess of Curry", "score": 3 }
            }
            """);
        _host.LoadAll();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnEmptyQueryMatchesEveryRecordInFileOrder()
    {
        Assert.Same(FoodConfig.DataMap!.Values.First(), FoodConfig.findOne([]));
        Assert.Equal(FoodConfig.DataMap.Values, FoodConfig.findAll([]));
        Assert.Equal(["first", "second", "9"], NobleConfig.DataMap!.Keys);
        // Ids 12, 5, 5 show that neither sorting nor merging of equal ids takes place.
        Assert.Equal([12, 5, 5], NobleConfig.findAll([]).Select(noble => noble.id));
    }

    [Fact]
    public void FindByIdComparesTheIdFieldAndTheFirstOfTwoRecordsWins()
    {
        Assert.Equal("Baron of Broth", NobleConfig.findById(5)!.name);
        Assert.Same(NobleConfig.DataMap!["first"], NobleConfig.findById(12));
        // Key "9" exists, but its record has id 5, so a lookup by id must miss.
        Assert.Null(NobleConfig.findById(9));
    }

    /// <summary>
    /// All entries of a query must match: stageId 6 finds 28 steps, and adding prevGuideId 0 leaves
    /// 1. The kind counts too: "6" as text finds none, and since delay is a float, 0 finds none
    /// where 0f finds 20. The counts come from the real table and change with its rows.
    /// </summary>
    public static TheoryData<PayloadMap, int> GuideQueries => new()
    {
        { new PayloadMap { ["stageId"] = 6 }, 28 },
        { new PayloadMap { ["stageId"] = "6" }, 0 },
        { new PayloadMap { ["stageId"] = 6, ["prevGuideId"] = 0 }, 1 },
        { new PayloadMap { ["guideType"] = 1, ["stageId"] = 6 }, 7 },
        { new PayloadMap { ["delay"] = 0 }, 0 },
        { new PayloadMap { ["delay"] = 0f }, 20 },
        { new PayloadMap { ["delay"] = 0.5f }, 6 },
        { new PayloadMap { ["triggerParam"] = "stageId,6" }, 8 },
        { new PayloadMap { ["StageId"] = 6 }, 0 },
        { new PayloadMap { ["loadFinishCallback"] = PayloadValue.Object(null) }, 0 },
    };

    [Theory]
    [MemberData(nameof(GuideQueries))]
    public void QueriesMatchOnlyValuesOfTheFieldsKind(PayloadMap query, int expected)
    {
        Assert.Equal(expected, GuideConfig.findAll(query).Count);
    }

    [Fact]
    public void FieldValuesComeTaggedWithTheirKind()
    {
        GuideConfig step = GuideConfig.findById(1)!;
        FoodConfig card = FoodConfig.findById(3)!;

        Assert.Equal(PayloadValue.Float(0.5f), step.getFieldVal(GuideConfig.DELAY));
        Assert.Equal(PayloadValue.Int(20001), step.getFieldVal(GuideConfig.TRIGGER_EVENT_TYPE));
        Assert.Equal(PayloadValue.Text("Rice Ball"), card.getFieldVal(FoodConfig.NAME));
        Assert.Equal(PayloadValue.Flag(false), card.getFieldVal(FoodConfig.GUIDE_CARD));
        // Field names are case-sensitive, and an unknown one gives null instead of an exception.
        Assert.Null(card.getFieldVal("Name"));
    }

    [Fact]
    public void AnAbsentTextNeverMatchesNotEvenTheEmptyText()
    {
        NobleConfig noName = NobleConfig.findById(12)!;

        Assert.Null(noName.name);
        Assert.Null(noName.getFieldVal(NobleConfig.NAME));
        // Record 12 has no name, so its value is null, which must not equal an empty text.
        Assert.Empty(NobleConfig.findAll(new PayloadMap { [NobleConfig.NAME] = "" }));
        Assert.Single(NobleConfig.findAll(new PayloadMap { [NobleConfig.SCORE] = 3, [NobleConfig.NAME] = "Countess of Curry" }));
        Assert.Empty(NobleConfig.findAll(new PayloadMap { [NobleConfig.REQ_FOODS] = "" }));
    }

    [Fact]
    public void LocalizationTermsAreFoundByTermAndLanguage()
    {
        var chinese = LocalizationTermConfig.findOne(new PayloadMap
        {
            [LocalizationTermConfig.TERM] = "txt_load_scene",
            [LocalizationTermConfig.LOCALIZATION_TYPE_ID] = 2,
        });

        Assert.Equal("加载中", chinese!.value);
        // The expected count is read from the table's own JSON, so added terms don't break it.
        Assert.Equal(
            ConfigHost.RecordsIn(LocalizationTermConfig.FileName, term => term.GetProperty(LocalizationTermConfig.LOCALIZATION_TYPE_ID).GetInt32() == 1),
            LocalizationTermConfig.findAll(new PayloadMap { [LocalizationTermConfig.LOCALIZATION_TYPE_ID] = 1 }).Count);
        Assert.Equal("English", LocalizationTypeConfig.findById(1)!.codeFull);
    }
}

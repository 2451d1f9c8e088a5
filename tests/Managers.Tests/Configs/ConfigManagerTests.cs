/*
 * Checks the order in which config tables load, what a reload replaces, and how a bad file is
 * survived. The host's journal is the main evidence: it holds file names and event numbers as
 * text, in the order they happened. Localization tables come in a first phase, the seventeen main
 * ones in a second, and a reload repeats only the second. Loading is spread over frames, so a test
 * steps the host until the event it waits for appears.
 */
using Configs;
using TestSupport;

namespace Managers.Tests.Configs;

public sealed class ConfigManagerTests : IDisposable
{
    /// <summary>
    /// Event numbers in the form the journal holds them. The first start ends its two phases with
    /// the first two; a reload ends with the third instead.
    /// </summary>
    private const string PerLoadFinish = "10002";
    private const string LoadFinish = "10003";
    private const string ReloadFinish = "10000";

    /// <summary>
    /// Descending ordinal order of the file names, the reverse of ConfigNames. The two localization
    /// tables are left out because they load in the phase before. A new main table has to be added
    /// here at its sorted place and in MainMaps.
    /// </summary>
    private static readonly string[] s_mainOrder =
    [
        "StageFoodSeqConfig.json", "StageConfig.json", "SceneInfoConfig.json", "RobotConfig.json", "PlayerLvConfig.json",
        "NobleConfig.json", "LangConfig.json", "GuideRobotOperateConfig.json", "GuideEffectConfig.json", "GuideConfig.json",
        "GameParamConfig.json", "FoodElementConfig.json", "FoodConfig.json", "DialogContentConfig.json", "DialogConfig.json",
        "ChapterConfig.json", "AvatarConfig.json",
    ];

    private readonly ConfigHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the static maps at the moment of the call, so a result taken before a reload keeps the
    /// old maps for comparison.
    /// </summary>
    private static Dictionary<string, object?> MainMaps() => new()
    {
        ["AvatarConfig"] = AvatarConfig.DataMap, ["ChapterConfig"] = ChapterConfig.DataMap, ["DialogConfig"] = DialogConfig.DataMap,
        ["DialogContentConfig"] = DialogContentConfig.DataMap, ["FoodConfig"] = FoodConfig.DataMap,
        ["FoodElementConfig"] = FoodElementConfig.DataMap, ["GameParamConfig"] = GameParamConfig.DataMap,
        ["GuideConfig"] = GuideConfig.DataMap, ["GuideEffectConfig"] = GuideEffectConfig.DataMap,
        ["GuideRobotOperateConfig"] = GuideRobotOperateConfig.DataMap, ["LangConfig"] = LangConfig.DataMap,
        ["NobleConfig"] = NobleConfig.DataMap, ["PlayerLvConfig"] = PlayerLvConfig.DataMap, ["RobotConfig"] = RobotConfig.DataMap,
        ["SceneInfoConfig"] = SceneInfoConfig.DataMap, ["StageConfig"] = StageConfig.DataMap,
        ["StageFoodSeqConfig"] = StageFoodSeqConfig.DataMap,
    };

    [Fact]
    public void EachPhaseLoadsItsTablesOneAfterAnotherInReverseOrderAndEndsOnce()
    {
        _host.LoadAll();
        // Ten more frames, so that an end event sent twice would show up in the journal.
        _host.Boot.Host.Step(10);

        Assert.Equal(["LocalizationTypeConfig.json", "LocalizationTermConfig.json", PerLoadFinish, .. s_mainOrder, LoadFinish], _host.Journal);
        Assert.Equal(ConfigHost.RecordsIn(LocalizationTermConfig.FileName), LocalizationTermConfig.DataMap!.Count);
        Assert.Equal(2, LocalizationTypeConfig.DataMap!.Count);
        Assert.All(MainMaps(), map => Assert.NotEmpty((System.Collections.ICollection)map.Value!));
    }

    [Fact]
    public void TheFileListNamesEveryTableOnce()
    {
        Assert.Equal(ConfigManager.CONFIG_COUNT, ConfigManager.ConfigNames.Distinct().Count());
        // The listing is sorted ordinally and compared as a sequence, so ConfigNames must be in
        // that order as well as complete.
        Assert.Equal(Directory.GetFiles(BootHost.Tables, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal), ConfigManager.ConfigNames);
    }

    [Fact]
    public void AReloadReplacesTheSeventeenMainMapsAndEndsWithItsOwnEvent()
    {
        _host.LoadAll();
        Dictionary<string, object?> before = MainMaps();
        var localization = (LocalizationTermConfig.DataMap, LocalizationTypeConfig.DataMap);
        FoodConfig oldCard = FoodConfig.findById(3)!;
        // Written after the first load, so only the reload can pick it up. It has a single record,
        // which is why the map shrinks to one.
        TempDataFolders.Write(_host.Folders.Persistent, "Jsons/FoodConfig.json", """{ "3": { "id": 3, "name": "Synced Rice Ball" } }""");
        _host.Journal.Clear();

        _host.Configs.LoadData();
        _host.StepUntilJournal(GameEventType.ConfigLoadFinish);
        _host.Boot.Host.Step(10);

        Assert.Equal([.. s_mainOrder, ReloadFinish], _host.Journal);
        Assert.All(MainMaps(), map => Assert.NotSame(before[map.Key], map.Value));
        Assert.Same(localization.Item1, LocalizationTermConfig.DataMap);
        Assert.Same(localization.Item2, LocalizationTypeConfig.DataMap);
        Assert.Equal("Synced Rice Ball", FoodConfig.findById(3)!.name);
        Assert.Single(FoodConfig.DataMap!);
        // A record held from before the reload keeps its values, because the reload builds new
        // records and doesn't write into old ones.
        Assert.Equal("Rice Ball", oldCard.name);
    }

    [Fact]
    public void AReloadAskedForWhileOneRunsStillLoadsOneFileAtATimeAndEndsOnce()
    {
        _host.LoadAll();
        _host.Journal.Clear();

        _host.Configs.LoadData();
        // One frame lets the first reload read StageFoodSeqConfig.json. The second request then
        // begins again at the top, so that name appears twice, 18 file names in all, followed by
        // one end event.
        _host.Boot.Host.Step();
        _host.Configs.LoadData();
        _host.StepUntilJournal(GameEventType.ConfigLoadFinish);
        _host.Boot.Host.Step(10);

        Assert.Equal(["StageFoodSeqConfig.json", .. s_mainOrder, ReloadFinish], _host.Journal);
    }

    [Fact]
    public void ALoaderMadeWithItsCallbackLoadsItsFileAndCallsBackOnce()
    {
        int calls = 0;
        var loader = new NobleConfig(() => calls++);

        loader.LoadData(_host.Configs);

        Assert.True(_host.Boot.StepUntil(() => calls > 0), "the loader never called back");
        _host.Boot.Host.Step(10);
        Assert.Equal(1, calls);
        Assert.NotEmpty(NobleConfig.DataMap!);
        // Loader and records share one class, but the callback belongs to the loader; a record
        // read from the file must carry none.
        Assert.All(NobleConfig.DataMap!.Values, record => Assert.Null(record.loadFinishCallback));
    }

    [Theory]
    [MemberData(nameof(BrokenTables.Texts), MemberType = typeof(BrokenTables))]
    public void ABrokenOrMissingFileGivesAnEmptyTableAndOneWarningAndTheStartGoesOn(string? content)
    {
        string path = _host.PackagedTable("NobleConfig.json");
        // Null stands for a missing file. The damage has to be done before LoadAll, which reads
        // the table.
        if (content is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, content);
        }
        using var log = new LogCapture();

        _host.LoadAll();

        Assert.Empty(NobleConfig.DataMap!);
        Assert.Null(NobleConfig.findById(1));
        Assert.Single(log.Warnings);
        Assert.StartsWith("[ConfigManager] NobleConfig.json is not a valid table", log.Warnings[0], StringComparison.Ordinal);
        // The event follows the last table, so finding it once shows that the broken table didn't
        // hold up those queued behind it.
        Assert.Single(_host.Journal, LoadFinish);
        Assert.NotEmpty(RobotConfig.DataMap!);
    }
}

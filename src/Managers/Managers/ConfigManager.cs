using System.Collections;
using Configs;

namespace Managers;

/// <summary>
/// Loads the config tables one file after another: the two localization tables in the
/// pre-initialise phase, the seventeen others in the initialise phase. <see cref="LoadData"/> may
/// be called again later to reload the seventeen; such a reload ends with
/// <see cref="GameEventType.ConfigLoadFinish"/>, not <see cref="GameEventType.ManagerLoadFinish"/>,
/// so that the boot, which counts one phase end per manager, never takes it for another manager's.
/// </summary>
public class ConfigManager : IManager
{
    public const int CONFIG_COUNT = 19;
    public const string JSON_FOLDER = "Jsons";

    /// <summary>Every table file, for the JSON sync to compare with the update server.</summary>
    public static readonly IReadOnlyList<string> ConfigNames =
    [
        "AvatarConfig.json", "ChapterConfig.json", "DialogConfig.json", "DialogContentConfig.json", "FoodConfig.json",
        "FoodElementConfig.json", "GameParamConfig.json", "GuideConfig.json", "GuideEffectConfig.json",
        "GuideRobotOperateConfig.json", "LangConfig.json", "LocalizationTermConfig.json", "LocalizationTypeConfig.json",
        "NobleConfig.json", "PlayerLvConfig.json", "RobotConfig.json", "SceneInfoConfig.json", "StageConfig.json",
        "StageFoodSeqConfig.json",
    ];

    /// <summary>Loaders still waiting, used as a stack: the last entry loads next.</summary>
    private readonly List<AbstractConfig> configs = [];

    private bool _mainLoading;
    private bool _mainPhaseEnded;

    public static ConfigManager GetInst() => GameManager.Current.GetManager<ConfigManager>(true);

    protected override IEnumerator PreInitialize0()
    {
        yield return null;
        LoadPreData();
    }

    protected override IEnumerator Initialize0()
    {
        yield return null;
        LoadData();
    }

    /// <summary>Loads <see cref="LocalizationTypeConfig"/>, then <see cref="LocalizationTermConfig"/>, then ends the pre-initialise phase.</summary>
    public void LoadPreData()
    {
        configs.Add(LocalizationTermConfig.CreateLoader(PreConfigLoadFinish));
        configs.Add(LocalizationTypeConfig.CreateLoader(PreConfigLoadFinish));
        PreConfigLoadFinish();
    }

    public void PreConfigLoadFinish()
    {
        if (configs.Count == 0)
        {
            PreInitializeFinish();
            return;
        }
        LoadNext();
    }

    /// <summary>
    /// Loads the seventeen main tables, <see cref="StageFoodSeqConfig"/> first, <see cref="AvatarConfig"/> last.
    /// Called while they are still loading, it queues a fresh full round behind the file in flight.
    /// </summary>
    public void LoadData()
    {
        configs.Clear();
        configs.AddRange(
        [
            AvatarConfig.CreateLoader(ConfigLoadFinish), ChapterConfig.CreateLoader(ConfigLoadFinish),
            DialogConfig.CreateLoader(ConfigLoadFinish), DialogContentConfig.CreateLoader(ConfigLoadFinish),
            FoodConfig.CreateLoader(ConfigLoadFinish), FoodElementConfig.CreateLoader(ConfigLoadFinish),
            GameParamConfig.CreateLoader(ConfigLoadFinish), GuideConfig.CreateLoader(ConfigLoadFinish),
            GuideEffectConfig.CreateLoader(ConfigLoadFinish), GuideRobotOperateConfig.CreateLoader(ConfigLoadFinish),
            LangConfig.CreateLoader(ConfigLoadFinish), NobleConfig.CreateLoader(ConfigLoadFinish),
            PlayerLvConfig.CreateLoader(ConfigLoadFinish), RobotConfig.CreateLoader(ConfigLoadFinish),
            SceneInfoConfig.CreateLoader(ConfigLoadFinish), StageConfig.CreateLoader(ConfigLoadFinish),
            StageFoodSeqConfig.CreateLoader(ConfigLoadFinish),
        ]);
        if (_mainLoading)
        {
            return;
        }
        _mainLoading = true;
        ConfigLoadFinish();
    }

    public void ConfigLoadFinish()
    {
        if (configs.Count > 0)
        {
            LoadNext();
            return;
        }
        _mainLoading = false;
        if (_mainPhaseEnded)
        {
            GameManager.GetEventManager().DispatchEvent(GameEventType.ConfigLoadFinish);
            return;
        }
        _mainPhaseEnded = true;
        InitializeFinish();
    }

    private void LoadNext()
    {
        AbstractConfig loader = configs[^1];
        configs.RemoveAt(configs.Count - 1);
        loader.LoadData(this);
    }
}

using System.Text.Json.Serialization;

namespace Configs;

/// <summary>
/// The readers of the framework's tables, made at build time: made at run time by reflection, they took most of the
/// time the boot spends reading its tables. A table class of the game module has none here and is read by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(OrderedDictionary<string, AvatarConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, ChapterConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, DialogConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, DialogContentConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, FoodConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, FoodElementConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, GameParamConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, GuideConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, GuideEffectConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, GuideRobotOperateConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, LangConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, LocalizationTermConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, LocalizationTypeConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, NobleConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, PlayerLvConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, RobotConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, SceneInfoConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, StageConfig>))]
[JsonSerializable(typeof(OrderedDictionary<string, StageFoodSeqConfig>))]
internal sealed partial class ConfigJson : JsonSerializerContext;

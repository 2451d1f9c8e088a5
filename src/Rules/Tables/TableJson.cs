using System.Text.Json.Serialization;

namespace Rules.Tables;

/// <summary>
/// The readers of the tables' rows, made at build time: made at run time by reflection, they took most of the
/// time a start spends reading the tables, in the game server and in the client alike.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(Dictionary<string, AvatarRow?>))]
[JsonSerializable(typeof(Dictionary<string, ElementRow?>))]
[JsonSerializable(typeof(Dictionary<string, FoodRow?>))]
[JsonSerializable(typeof(Dictionary<string, NobleRow?>))]
[JsonSerializable(typeof(Dictionary<string, ParamRow?>))]
[JsonSerializable(typeof(Dictionary<string, RobotRow?>))]
[JsonSerializable(typeof(Dictionary<string, StageRow?>))]
[JsonSerializable(typeof(Dictionary<string, StageSeqRow?>))]
internal sealed partial class TableJson : JsonSerializerContext;

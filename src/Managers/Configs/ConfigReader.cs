using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Util;

namespace Configs;

/// <summary>
/// Turns a table file (one JSON object whose members are the records) into records by field name.
/// A file that cannot be read that way gives an empty table and one warning, so the load goes on.
/// </summary>
internal static class ConfigReader
{
    private const string Tag = "ConfigManager";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public static OrderedDictionary<string, T> Read<T>(string fileName, string text)
        where T : AbstractConfig
    {
        try
        {
            OrderedDictionary<string, T>? records = ConfigJson.Default.GetTypeInfo(typeof(OrderedDictionary<string, T>)) is JsonTypeInfo<OrderedDictionary<string, T>> reader
                ? JsonSerializer.Deserialize(text, reader)
                : JsonSerializer.Deserialize<OrderedDictionary<string, T>>(text, s_options);
            if (records is null || records.Values.Any(record => record is null))
            {
                throw new JsonException("the file is not an object of record objects");
            }
            return records;
        }
        catch (JsonException exception)
        {
            LogUtil.Warn(fileName + " is not a valid table, loaded as empty: " + exception.Message, Tag);
            return [];
        }
    }
}

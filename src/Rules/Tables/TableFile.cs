using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Rules.Tables;

/// <summary>Reads one table file: a JSON object whose members are the records, in file order.</summary>
internal static class TableFile
{
    /// <summary>
    /// The records of one table in file order. A table that is not a JSON object of record objects,
    /// or has a field of the wrong kind, throws <see cref="InvalidDataException"/> naming it: the
    /// same tables the config manager skips as broken.
    /// </summary>
    public static List<T> Read<T>(TableSource source, string table)
    {
        var text = source.Read(table);
        var reader = TableJson.Default.GetTypeInfo(typeof(Dictionary<string, T?>)) as JsonTypeInfo<Dictionary<string, T?>>
            ?? throw new InvalidOperationException(typeof(T).Name + " has no reader in " + nameof(TableJson));
        Dictionary<string, T?>? rows;
        try
        {
            rows = JsonSerializer.Deserialize(text, reader);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(table + " is not a valid table: " + e.Message, e);
        }

        if (rows is null || rows.Values.Any(row => row is null))
        {
            throw new InvalidDataException(table + " is not a valid table: the file is not an object of record objects");
        }

        // Dictionary keeps insertion order while nothing is removed, which is the file order.
        return [.. rows.Values.Select(row => row!)];
    }

    /// <summary>Reads the text form "id,count;id,count"; an empty or absent text is an empty map.</summary>
    public static Dictionary<int, int> ReadCounts(string? text, string what)
    {
        var map = new Dictionary<int, int>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return map;
        }
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(',', StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !int.TryParse(parts[0], out var key) || !int.TryParse(parts[1], out var count)
                || count < 0 || !map.TryAdd(key, count))
            {
                throw new InvalidDataException($"{what}: bad entry \"{entry}\" in \"{text}\"");
            }
        }
        return map;
    }
}

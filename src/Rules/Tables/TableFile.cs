using System.Text.Json;

namespace Rules.Tables;

/// <summary>Reads one table file: a JSON object whose members are the records, in file order.</summary>
internal static class TableFile
{
    private static readonly JsonSerializerOptions s_options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// The records of one table in file order. A table that is not a JSON object of record objects,
    /// or has a field of the wrong kind, throws <see cref="InvalidDataException"/> naming it: the
    /// same tables the config manager skips as broken.
    /// </summary>
    public static List<T> Read<T>(TableSource source, string table)
    {
        var text = source.Read(table);
        Dictionary<string, T?>? rows;
        try
        {
            rows = JsonSerializer.Deserialize<Dictionary<string, T?>>(text, s_options);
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

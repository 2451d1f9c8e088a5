using System.Text.Json;

namespace Rules.Tables;

/// <summary>Reads one table file: a JSON object whose members are the records, in file order.</summary>
internal static class TableFile
{
    private static readonly JsonSerializerOptions s_options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static List<T> Read<T>(string dir, string table)
    {
        var path = Path.Combine(dir, table + ".json");
        var text = File.ReadAllText(path);
        var rows = JsonSerializer.Deserialize<Dictionary<string, T>>(text, s_options)
            ?? throw new InvalidDataException(path + " holds no records");
        // Dictionary keeps insertion order while nothing is removed, which is the file order.
        return [.. rows.Values];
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

using System.Text.Json;
using Configs;

namespace Content.Tables;

/// <summary>The checked table files of a build, read as their config classes, for art and sounds that follow the tables (one card picture per card, one avatar per avatar row).</summary>
public sealed class ContentTables
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    private readonly string _folder;
    private readonly Dictionary<Type, object> _read = [];

    public ContentTables(string folder)
    {
        _folder = folder;
    }

    /// <summary>The rows of table <typeparamref name="T"/> in file order.</summary>
    public IReadOnlyList<T> Rows<T>()
        where T : AbstractConfig<T>, new()
    {
        if (!_read.TryGetValue(typeof(T), out object? rows))
        {
            byte[] json = File.ReadAllBytes(Path.Combine(_folder, AbstractConfig<T>.FileName));
            rows = JsonSerializer.Deserialize<OrderedDictionary<string, T>>(json, s_options)!.Values.ToList();
            _read[typeof(T)] = rows;
        }
        return (IReadOnlyList<T>)rows;
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Util;

/// <summary>
/// The payload of events, screen parameters and config queries: text keys to tagged values.
/// </summary>
public sealed class PayloadMap : IEnumerable<KeyValuePair<string, PayloadValue>>
{
    private readonly Dictionary<string, PayloadValue> _entries = new(StringComparer.Ordinal);

    public PayloadMap()
    {
    }

    public PayloadMap(PayloadMap other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (KeyValuePair<string, PayloadValue> entry in other)
        {
            _entries[entry.Key] = entry.Value;
        }
    }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Reading a missing key fails; writing sets or replaces.</summary>
    public PayloadValue this[string key]
    {
        get => _entries.TryGetValue(key, out PayloadValue value) ? value : throw new KeyNotFoundException($"The payload has no \"{key}\".");
        set => _entries[key] = value;
    }

    /// <summary>Adds a new key (collection initializers); a key already present fails.</summary>
    public void Add(string key, PayloadValue value) => _entries.Add(key, value);

    public bool ContainsKey(string key) => _entries.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out PayloadValue value) => _entries.TryGetValue(key, out value);

    public bool Remove(string key) => _entries.Remove(key);

    public void Clear() => _entries.Clear();

    /// <summary>True when every entry of <paramref name="filter"/> is present here with an equal value.</summary>
    public bool Matches(PayloadMap filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        foreach (KeyValuePair<string, PayloadValue> entry in filter)
        {
            if (!_entries.TryGetValue(entry.Key, out PayloadValue value) || value != entry.Value)
            {
                return false;
            }
        }
        return true;
    }

    public IEnumerator<KeyValuePair<string, PayloadValue>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

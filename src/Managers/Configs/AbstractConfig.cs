using System.Text.Json.Serialization;
using Engine;
using Util;

namespace Configs;

/// <summary>
/// Base of every config table: one instance per record, and one more that the config manager
/// makes to load the table's file. Queries compare a record's field values with a payload map.
/// </summary>
public abstract class AbstractConfig
{
    /// <summary>Runs when this loader has finished its file; records read from a file have none.</summary>
    [JsonIgnore]
    public Action? loadFinishCallback;

    protected AbstractConfig()
    {
    }

    protected AbstractConfig(Action? loadFinishCallback)
    {
        this.loadFinishCallback = loadFinishCallback;
    }

    /// <summary>True when every entry of <paramref name="param"/> names a field whose value equals it, kind included; an empty map matches.</summary>
    public bool isMatch(PayloadMap param)
    {
        ArgumentNullException.ThrowIfNull(param);
        foreach (KeyValuePair<string, PayloadValue> entry in param)
        {
            PayloadValue? value = getFieldVal(entry.Key);
            if (value is null || value.Value != entry.Value)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The field's value, tagged with its kind; null for an unknown name or an absent text.</summary>
    public virtual PayloadValue? getFieldVal(string name) => null;

    public void LoadFinish() => loadFinishCallback?.Invoke();

    /// <summary>Loads the table's file in a routine on <paramref name="loader"/>, then runs <see cref="LoadFinish"/>.</summary>
    public virtual void LoadData(Component loader)
    {
    }
}

using System.Globalization;
using Engine;
using Engine.Platform;

namespace Util;

/// <summary>Small shared helpers: list operations, key-value texts, time stamps, colours.</summary>
public static class GameUtil
{
    /// <summary>Where wall-clock time comes from; tests pin it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static void Swap<T>(IList<T> list, int i, int j)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[i], list[j]) = (list[j], list[i]);
    }

    /// <summary>
    /// Reorders the list so that no item keeps its place: j is drawn below i, never i itself,
    /// which makes the result a single cycle.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = list.Count - 1; i >= 1; i--)
        {
            Swap(list, SharedRandom.Next(0, i), i);
        }
    }

    /// <summary>Makes the object at <paramref name="showUiIdx"/> active and every other one inactive.</summary>
    public static void ChangeSubUiVisable(GameObject[] uis, int showUiIdx)
    {
        ArgumentNullException.ThrowIfNull(uis);
        for (int i = 0; i < uis.Length; i++)
        {
            uis[i].SetActive(i == showUiIdx);
        }
    }

    /// <summary>
    /// Reads "key,value;key,value" into texts. Entries that do not split into exactly two parts
    /// are ignored; nothing is trimmed; a later key replaces an earlier one.
    /// </summary>
    public static PayloadMap StringToMap(string? str)
    {
        var map = new PayloadMap();
        if (string.IsNullOrEmpty(str))
        {
            return map;
        }
        foreach (string entry in str.Split(';'))
        {
            string[] parts = entry.Split(',');
            if (parts.Length == 2)
            {
                map[parts[0]] = parts[1];
            }
        }
        return map;
    }

    /// <summary>Builds a map from alternating text keys and values; a repeated key keeps its last value.</summary>
    public static PayloadMap Hash(params object?[] param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (param.Length % 2 != 0)
        {
            throw new ArgumentException($"Keys and values must pair up; {param.Length} items were given.", nameof(param));
        }
        var map = new PayloadMap();
        for (int k = 0; k < param.Length; k += 2)
        {
            if (param[k] is not string key)
            {
                throw new ArgumentException($"The key at {k} is not a text.", nameof(param));
            }
            map[key] = PayloadValue.From(param[k + 1]);
        }
        return map;
    }

    /// <summary>Whole milliseconds from 1970-01-01 00:00 to the local wall-clock time, both read as plain calendar times.</summary>
    public static long CurrentTime()
    {
        DateTime local = Clock.GetLocalNow().DateTime;
        return (local.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>The UTC date and time of a Unix millisecond time stamp, as "yyyy/MM/dd", a line break, "HH:mm:ss".</summary>
    public static string TimestampToStr(long timestamp) =>
        DateTimeOffset.FromUnixTimeMilliseconds(timestamp).UtcDateTime
            .ToString("yyyy'/'MM'/'dd'\n'HH':'mm':'ss", CultureInfo.InvariantCulture);

    /// <summary>The colour an HTML colour text names ("#RRGGBB", "#RRGGBBAA", a colour name); a text that does not parse fails.</summary>
    public static Color HexToColor(string hex) =>
        HtmlColor.TryParse(hex, out Color color) ? color : throw new FormatException($"\"{hex}\" is not an HTML colour.");
}

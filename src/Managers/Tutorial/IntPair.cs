using System.Globalization;
using System.Numerics;
using Util;

namespace Managers;

/// <summary>Two integers written "x|y", as the guide's "offset" and "sizeChange" parameters are.</summary>
internal static class IntPair
{
    /// <summary>The pair under <paramref name="key"/>, or zero when the parameters have none.</summary>
    public static Vector2 Read(PayloadMap param, string key)
    {
        if (!param.TryGetValue(key, out PayloadValue value))
        {
            return Vector2.Zero;
        }
        string[] parts = value.ToString().Split('|');
        return new Vector2(
            int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
            int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }
}

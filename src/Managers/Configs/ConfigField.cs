using System.Reflection;
using System.Text.Json;

namespace Configs;

/// <summary>
/// One field of a table as its config class defines it: the name (as in the file), the kind (int,
/// text, flag or float) and, for an integer, the range of its <c>NAME_MIN</c>/<c>NAME_MAX</c> constants.
/// The config classes are the one definition of the tables: the content build checks the files with
/// these fields, and the content tests and the rules' rows are checked against them.
/// </summary>
public sealed record ConfigField(string Name, Type Kind, int? Min, int? Max)
{
    private static readonly Type[] s_kinds = [typeof(int), typeof(string), typeof(bool), typeof(float)];

    /// <summary>The fields of <paramref name="configClass"/>: its public fields of the four kinds, in declaration order.</summary>
    public static IReadOnlyList<ConfigField> Of(Type configClass)
    {
        ArgumentNullException.ThrowIfNull(configClass);
        FieldInfo[] constants = configClass.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Where(f => f.IsLiteral).ToArray();
        var fields = new List<ConfigField>();
        foreach (FieldInfo field in configClass.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => s_kinds.Contains(f.FieldType)))
        {
            string? constant = constants.FirstOrDefault(c => c.FieldType == typeof(string) && (string?)c.GetRawConstantValue() == field.Name)?.Name;
            int? Bound(string suffix) => constant is null ? null
                : constants.FirstOrDefault(c => c.Name == constant + suffix && c.FieldType == typeof(int))?.GetRawConstantValue() as int?;
            fields.Add(new ConfigField(field.Name, field.FieldType, Bound("_MIN"), Bound("_MAX")));
        }
        return fields;
    }

    /// <summary>The config class of a table file name without ".json" ("FoodConfig"), or null when there is none.</summary>
    public static Type? ClassOf(string table) =>
        typeof(AbstractConfig).Assembly.GetType("Configs." + table) is { IsAbstract: false } type && type.IsSubclassOf(typeof(AbstractConfig)) ? type : null;

    /// <summary>What is wrong with <paramref name="value"/> for this field, or null when it fits.</summary>
    public string? Check(JsonElement value)
    {
        if (Kind == typeof(string))
        {
            return value.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null : $"{Describe(value)} is not a text";
        }
        if (Kind == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"{Describe(value)} is not true or false";
        }
        if (Kind == typeof(float))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) ? null : $"{Describe(value)} is not a number";
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            return $"{Describe(value)} is not a 32-bit integer";
        }
        if (number < Min || number > Max)
        {
            return $"{number} is outside {Min}..{Max}";
        }
        return null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "\"" + value.GetString() + "\"",
        _ => value.GetRawText(),
    };
}

using System.Reflection;
using System.Text.Json;

namespace Content.Tables;

/// <summary>One field of a config class: its name, its kind and, for integers, the range its name constants declare.</summary>
internal sealed record TableField(string Name, Type Kind, int? Min, int? Max)
{
    private static readonly Type[] s_kinds = [typeof(int), typeof(string), typeof(bool), typeof(float)];

    /// <summary>The public fields of the four kinds in declaration order, each with the <c>NAME_MIN</c>/<c>NAME_MAX</c> of the constant that holds its name.</summary>
    public static IReadOnlyList<TableField> Of(Type configClass)
    {
        FieldInfo[] constants = configClass.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Where(f => f.IsLiteral).ToArray();
        var fields = new List<TableField>();
        foreach (FieldInfo field in configClass.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => s_kinds.Contains(f.FieldType)))
        {
            string? constant = constants.FirstOrDefault(c => c.FieldType == typeof(string) && (string?)c.GetRawConstantValue() == field.Name)?.Name;
            int? Bound(string suffix) => constant is null ? null
                : constants.FirstOrDefault(c => c.Name == constant + suffix && c.FieldType == typeof(int))?.GetRawConstantValue() as int?;
            fields.Add(new TableField(field.Name, field.FieldType, Bound("_MIN"), Bound("_MAX")));
        }
        return fields;
    }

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

/*
 * Checks the raw JSON of one table and throws a ContentBuildException at the first problem, so a
 * normal return means the table passed. Validate finds the config class from the file name, parses
 * the bytes and checks the row keys, then passes each row to ValidateRow. That method checks the
 * fields present, then those left out, and finally compares the id with the row key.
 */
using System.Globalization;
using System.Text.Json;
using Configs;
using Content.Build;

namespace Content.Tables;

/// <summary>
/// Checks a table file against its config class before it ships: an object of records keyed by
/// their id, each field of the class's kind (int, text, flag, float) and inside its declared
/// range, no field the class lacks, and every field but texts present. A failure names the
/// table, the row and the field.
/// </summary>
public static class TableValidator
{
    public static void Validate(string fileName, byte[] json)
    {
        string table = Path.GetFileNameWithoutExtension(fileName);
        // The file name without folder and extension must be the name of a config class, so
        // renaming a table file without its class fails here.
        Type type = ConfigField.ClassOf(table)
            ?? throw new ContentBuildException($"Table {fileName}: no config class {table}.");
        IReadOnlyList<ConfigField> fields = ConfigField.Of(type);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException exception)
        {
            throw new ContentBuildException($"Table {fileName}: not JSON ({exception.Message}).", exception);
        }
        // The rows are views into the document and cannot be read once it is disposed, so the
        // whole check runs inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentBuildException($"Table {fileName}: not an object of rows.");
            }
            // JsonDocument keeps repeated properties instead of rejecting them, so duplicates have
            // to be caught by hand. Ordinal comparison treats keys that differ in case as
            // different.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty row in document.RootElement.EnumerateObject())
            {
                if (!keys.Add(row.Name))
                {
                    throw new ContentBuildException($"Table {fileName}, row {row.Name}: the row key appears twice.");
                }
                ValidateRow(fileName, row, fields);
            }
        }
    }

    private static void ValidateRow(string fileName, JsonProperty row, IReadOnlyList<ConfigField> fields)
    {
        string at = $"Table {fileName}, row {row.Name}";
        if (row.Value.ValueKind != JsonValueKind.Object)
        {
            throw new ContentBuildException($"{at}: not an object of fields.");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty value in row.Value.EnumerateObject())
        {
            ConfigField field = fields.FirstOrDefault(f => f.Name == value.Name)
                ?? throw new ContentBuildException($"{at}, field {value.Name}: the table has no such field.");
            if (!seen.Add(value.Name))
            {
                throw new ContentBuildException($"{at}, field {value.Name}: given twice.");
            }
            if (field.Check(value.Value) is { } problem)
            {
                throw new ContentBuildException($"{at}, field {value.Name}: {problem}.");
            }
        }
        // Texts may be left out, but a missing number or flag would otherwise be read as 0 or
        // false without notice.
        if (fields.FirstOrDefault(f => !seen.Contains(f.Name) && f.Kind != typeof(string)) is { } missing)
        {
            throw new ContentBuildException($"{at}, field {missing.Name}: missing.");
        }
        // Comes last because GetInt32 throws on anything but a 32-bit integer, and the field
        // checks have run by now. The comparison is between texts: key "7" fits id 7, but key "07"
        // is rejected.
        if (row.Value.TryGetProperty("id", out JsonElement id) && id.GetInt32().ToString(CultureInfo.InvariantCulture) != row.Name)
        {
            throw new ContentBuildException($"{at}, field id: {id.GetInt32()} differs from the row key.");
        }
    }
}

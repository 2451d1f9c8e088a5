using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// An asset kind in a manifest: its camel-cased name ("audioClip"), read in any letter case; never a number.
/// The serializer's own enum converter matches names through a regular expression, which loaded the
/// expression library into every client for these four words.
/// </summary>
internal sealed class AssetKindJson : JsonConverter<AssetKind>
{
    private static readonly AssetKind[] s_kinds = Enum.GetValues<AssetKind>();
    private static readonly string[] s_names = [.. s_kinds.Select(kind => JsonNamingPolicy.CamelCase.ConvertName(kind.ToString()))];

    public override AssetKind Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        int index = Array.FindIndex(s_names, known => string.Equals(known, name, StringComparison.OrdinalIgnoreCase));
        return index >= 0 ? s_kinds[index] : throw new JsonException($"not an asset kind: {name ?? reader.TokenType.ToString()}");
    }

    public override void Write(Utf8JsonWriter writer, AssetKind value, JsonSerializerOptions options)
    {
        int index = Array.IndexOf(s_kinds, value);
        writer.WriteStringValue(index >= 0 ? s_names[index] : throw new JsonException($"not an asset kind: {(int)value}"));
    }
}

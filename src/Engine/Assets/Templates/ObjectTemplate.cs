using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A description of an object hierarchy, as JSON: names, active flags, placement, components with
/// their stored members (public fields and read-write properties), and references to objects
/// and components inside the template and to assets in bundles. Component and value types are
/// found by name in every loaded assembly, run-time loaded modules included.
/// </summary>
public sealed class ObjectTemplate : Asset
{
    internal const int Format = 1;

    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true };

    // Text (strings as they are, not escaped) with no layout.
    private static readonly JsonWriterOptions s_compactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // The checked text without its layout, parsed again for each instantiation. Parsed, a template would hold a
    // token table of about four times its compact text besides the text, and its layout is most of an indented
    // text: the board's template is a megabyte of indented text and a megabyte of tokens, and 260 KB so.
    private readonly byte[] _compact;
    // Kept only for a captured template, which is written to a bundle as it was made; one read from a bundle
    // lives on as its compact text alone.
    private readonly byte[]? _json;

    private ObjectTemplate(string name, byte[]? json, byte[] compact)
        : base(name)
    {
        _json = json;
        _compact = compact;
    }

    /// <summary>The template's JSON text, UTF-8.</summary>
    public byte[] Json
    {
        get
        {
            if (_json is { } json)
            {
                return json;
            }
            using var document = JsonDocument.Parse(_compact);
            return JsonSerializer.SerializeToUtf8Bytes(document.RootElement, s_writeOptions);
        }
    }

    /// <summary>Reads template JSON; the types it names are looked up only when it is instantiated.</summary>
    /// <exception cref="InvalidDataException">Not template JSON.</exception>
    public static ObjectTemplate Parse(string name, byte[] json) => new(name, null, CheckedCompact(name, json));

    private static byte[] CheckedCompact(string name, byte[] json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var parsed = JsonDocument.Parse(json);
            JsonElement document = parsed.RootElement;
            if (document.ValueKind != JsonValueKind.Object
                || TemplateValues.Member(document, "format") is not { ValueKind: JsonValueKind.Number } format
                || !format.TryGetInt32(out int number) || number != Format
                || TemplateValues.Member(document, "root") is not { ValueKind: JsonValueKind.Object })
            {
                throw new InvalidDataException($"Template {name} is not a template of format {Format}.");
            }
            var compact = new ArrayBufferWriter<byte>(json.Length);
            using (var writer = new Utf8JsonWriter(compact, s_compactOptions))
            {
                document.WriteTo(writer);
            }
            return compact.WrittenSpan.ToArray();
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"Template {name} is not valid JSON: {exception.Message}", exception);
        }
    }

    /// <summary>Describes <paramref name="root"/> and everything below it; assets it uses must come from bundles.</summary>
    public static ObjectTemplate Capture(string name, GameObject root) =>
        Capture(name, root, static asset => asset.BundleName is { } bundle ? new AssetAddress(bundle, asset.Name) : null);

    internal static ObjectTemplate Capture(string name, GameObject root, Func<Asset, AssetAddress?> addressOf)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Through text, so a captured template behaves exactly like one read from a bundle.
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(TemplateCapture.Capture(root, addressOf), s_writeOptions);
        return new ObjectTemplate(name, json, CheckedCompact(name, json));
    }

    /// <summary>
    /// Creates the objects under <paramref name="parent"/> (a root of the current world when null).
    /// Asset references load from bundles that are open; a failure leaves nothing behind.
    /// </summary>
    /// <exception cref="InvalidDataException">The template names a missing type or member, or a reference it cannot resolve.</exception>
    public GameObject Instantiate(GameObject? parent = null)
    {
        try
        {
            // Nothing built keeps an element of the document: it goes when the objects are made.
            using var document = JsonDocument.Parse(_compact);
            return new TemplateInstantiator(AssetBundle.LoadReferenced).Build(document.RootElement.GetProperty("root"), parent);
        }
        catch (Exception exception) when (exception is not InvalidDataException)
        {
            throw new InvalidDataException($"Template {Name}: {exception.Message}", exception);
        }
    }
}

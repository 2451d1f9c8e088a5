using System.Text.Json.Serialization;

namespace Engine;

/// <summary>The manifest's reader, made at build time: every bundle opened reads one, the first while the boot waits.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, Converters = [typeof(AssetKindJson)])]
[JsonSerializable(typeof(BundleManifest))]
internal sealed partial class BundleManifestJson : JsonSerializerContext;

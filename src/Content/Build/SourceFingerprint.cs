using System.Security.Cryptography;
using System.Text;

namespace Content.Build;

/// <summary>
/// A digest of everything a build reads: this tool and the assemblies beside it (the builders,
/// the framework, the game module), the table files and the signing key's public half. Equal
/// digests mean the build would write the same files again.
/// </summary>
internal static class SourceFingerprint
{
    public const string FileName = "sources.sha256";

    public static string Of(BuildSettings settings, string publicKeyPem)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        IEnumerable<string> files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
            .Concat(Directory.GetFiles(settings.TablesFolder, "*.json"))
            .Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(file)));
        }
        hash.AppendData(Encoding.UTF8.GetBytes(publicKeyPem));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}

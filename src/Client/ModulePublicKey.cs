using System.Reflection;

namespace Client;

/// <summary>The public key that game modules must be signed for, built into this program by the content build.</summary>
internal static class ModulePublicKey
{
    public const string ResourceName = "module-public-key.pem";

    /// <summary>The key as SubjectPublicKeyInfo PEM text.</summary>
    public static string Read()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The program carries no {ResourceName}; the content build did not run.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

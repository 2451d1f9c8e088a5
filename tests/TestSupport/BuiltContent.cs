using System.Reflection;

namespace TestSupport;

/// <summary>
/// The content that the content build wrote when this assembly was built: the packaged data
/// folder, the update build and the module's public key. Shared by every test project, so read it
/// in place or copy it; never change it.
/// </summary>
public static class BuiltContent
{
    private const string MetadataKey = "GourmandContentFolder";

    /// <summary>The build's output folder.</summary>
    public static string Folder { get; } = Find();

    /// <summary>The packaged data folder: Jsons/, GameRess/Android/, Dlls/Android/ and their checksum folders.</summary>
    public static string PackagedData => Path.Combine(Folder, "PackagedData");

    /// <summary>What the update server publishes: serverStatus.txt, 1.txt and hotUpdate/.</summary>
    public static string UpdateBuild => Path.Combine(Folder, "UpdateServer");

    /// <summary>The public key that verifies the module's signature, as SubjectPublicKeyInfo PEM.</summary>
    public static string PublicKeyPem => File.ReadAllText(Path.Combine(Folder, "module-public-key.pem"));

    /// <summary>A bundle file of the packaged data folder, by its name ("base.ab").</summary>
    public static string Bundle(string name) => Path.Combine(PackagedData, "GameRess", "Android", name);

    private static string Find()
    {
        string folder = typeof(BuiltContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == MetadataKey)?.Value
            ?? throw new InvalidOperationException("TestSupport was built without the content build.");
        return Directory.Exists(Path.Combine(folder, "PackagedData"))
            ? folder
            : throw new DirectoryNotFoundException($"No built content in {folder}; build the tests again.");
    }
}

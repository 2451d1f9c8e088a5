using Content.Bundles;
using Content.Layout;
using Content.Code;
using Content.Tables;
using Managers;
using Rules.Tables;
using Rules;

namespace Content.Build;

/// <summary>
/// Writes the packaged data folder and the update build from the sources: the tables (checked),
/// every bundle (templates built from code, art drawn, sounds made), the signed game module and
/// the metadata files, with checksum files for everything the client syncs.
/// </summary>
public static class ContentBuild
{
    /// <summary>
    /// As <see cref="Run"/>, but leaves an output that was built from the same sources as it is.
    /// Builds started at the same time into one folder take turns, so none reads a half-written tree.
    /// </summary>
    /// <returns>The build, or null when the output was up to date.</returns>
    public static BuildResult? RunIfChanged(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string output = Path.GetFullPath(settings.OutputFolder);
        Directory.CreateDirectory(output);
        using var held = FileLock.Acquire(Path.Combine(output, ".lock"));
        string stamp = Path.Combine(output, SourceFingerprint.FileName);
        string publicKey;
        using (var key = SigningKey.LoadOrCreate(settings.SigningKeyPath))
        {
            publicKey = key.PublicKeyPem;
        }
        string fingerprint = SourceFingerprint.Of(settings, publicKey);
        if (File.Exists(stamp) && File.ReadAllText(stamp) == fingerprint)
        {
            return null;
        }
        File.Delete(stamp);
        BuildResult result = Run(settings);
        File.WriteAllText(stamp, fingerprint);
        return result;
    }

    public static BuildResult Run(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string output = Path.GetFullPath(settings.OutputFolder);
        foreach (string tree in (string[])[ContentLayout.PackagedFolder, ContentLayout.UpdateFolder])
        {
            string folder = Path.Combine(output, tree);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        var layout = new LayoutWriter(output);
        WriteTables(settings.TablesFolder, layout);
        var tables = new ContentTables(settings.TablesFolder);
        var bundleFiles = new List<string>();
        foreach (string bundle in BundleNames.All)
        {
            layout.AddSynced(ContentLayout.GameRes, bundle, BundleBuilder.Build(bundle, settings.Catalog, tables));
            bundleFiles.Add(Path.Combine(output, ContentLayout.PackagedFolder, ContentLayout.GameRes.FilePath, bundle));
        }
        IReadOnlyList<string> warnings = ContentReferences.Check(tables, BundleVerifier.Verify(bundleFiles));
        string publicKey = WriteModule(settings.SigningKeyPath, layout);
        layout.AddServerFile(ContentLayout.ServerStatusFile, "ok"u8.ToArray());
        layout.AddServerFile(ContentLayout.EnvironmentFile, "1"u8.ToArray());
        File.WriteAllText(Path.Combine(output, ContentLayout.PublicKeyFile), publicKey);
        return new BuildResult(output, layout.Written, warnings);
    }

    private static void WriteTables(string folder, LayoutWriter layout)
    {
        foreach (string name in ConfigManager.ConfigNames)
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                throw new ContentBuildException($"Table {name}: no file {path}.");
            }
            byte[] bytes = File.ReadAllBytes(path);
            TableValidator.Validate(name, bytes);
            layout.AddSynced(ContentLayout.Json, name, bytes);
        }
        try
        {
            // The reader the server and the game module play with: prices, stages and openings that it refuses never ship.
            GameContent.Load(TableSource.FromFolder(folder));
        }
        catch (InvalidDataException exception)
        {
            throw new ContentBuildException("Tables refused by the rules: " + exception.Message, exception);
        }
    }

    private static string WriteModule(string keyPath, LayoutWriter layout)
    {
        byte[] module = ModuleFiles.Module();
        using var key = SigningKey.LoadOrCreate(keyPath);
        layout.AddSynced(ContentLayout.Dll, ContentLayout.ModuleFile, module);
        layout.AddSynced(ContentLayout.Dll, ContentLayout.ModuleFile + ContentLayout.SignatureSuffix, SignatureCache.SignatureFor(key, module));
        foreach (string name in ModuleFiles.MetadataNames)
        {
            layout.AddPackaged(ContentLayout.Dll.FilePath + "/" + name, ModuleFiles.Metadata(name));
        }
        return key.PublicKeyPem;
    }
}

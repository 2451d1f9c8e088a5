using Engine.Platform;

namespace TestSupport;

/// <summary>
/// Points the persistent and packaged data folders and the shared preference store at fresh temp
/// folders for one test; the defaults come back on dispose.
/// </summary>
public sealed class TempDataFolders : IDisposable
{
    private readonly TempFolder _root = new();

    public TempDataFolders()
    {
        Persistent = _root.Combine("persistent");
        Packaged = _root.Combine("packaged");
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Packaged);
        DataFolders.PersistentDataPath = Persistent;
        DataFolders.PackagedDataPath = Packaged;
        PreferencesFile = _root.Combine("preferences", PreferenceStore.FileName);
        PreferenceStore.Shared = new PreferenceStore(PreferencesFile);
    }

    public string Persistent { get; }

    public string Packaged { get; }

    public string PreferencesFile { get; }

    /// <summary>Writes a file under a data folder, creating its subfolders; returns its full path.</summary>
    public static string Write(string folder, string relativePath, string text)
    {
        string path = Path.Combine(folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Copies every file of <paramref name="sourceFolder"/> into <paramref name="relativeFolder"/> of the packaged data folder.</summary>
    public void Package(string sourceFolder, string relativeFolder)
    {
        string target = Path.Combine(Packaged, relativeFolder);
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(sourceFolder))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
    }

    /// <summary>Reopens the preference store from its file, as the next start of the client would.</summary>
    public void RestartPreferences() => PreferenceStore.Shared = new PreferenceStore(PreferencesFile);

    public void Dispose()
    {
        DataFolders.PersistentDataPath = null;
        DataFolders.PackagedDataPath = null;
        PreferenceStore.Shared = null;
        _root.Dispose();
    }
}

/*
 * Prepares everything a scene test needs on disk, boots a client on it and steps until the client
 * has logged that it is up. The order matters: the scene table and bundles are written to
 * temporary folders first, the client then starts on those folders, and the release listener is
 * added last. Tests change scenes through Change or Scenes and read Refs and ReleaseFinishes.
 */
using Engine;
using TestSupport;
using Util;

namespace Managers.Tests.Scenes;

/// <summary>
/// A booted client with a scene table of its own: "First" lists a, b and c; "Second"
/// lists b, c, d and "loaders.ab", whose "Loader" asks for e; "Cased" lists "A.ab", b and c;
/// "MainScene", opened after sign-in, lists b.
/// </summary>
internal sealed class SceneHost : IDisposable
{
    public const string Loaders = "loaders.ab";
    private const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";

    /// <summary>
    /// Bundle names in "abs" are separated by semicolons. A scene with an empty "initerName" runs
    /// no loader and so adds nothing to RecordingLoader.Finished.
    /// </summary>
    private const string Table = """
        {
          "1": { "id": 1, "name": "First", "abs": "a.ab;b.ab;c.ab", "initerPath": "", "initerName": "", "poolAudios": "" },
          "2": { "id": 2, "name": "Second", "abs": "b.ab;c.ab;d.ab;loaders.ab", "initerPath": "loaders.ab", "initerName": "Loader", "poolAudios": "" },
          "3": { "id": 3, "name": "Cased", "abs": "A.ab;b.ab;c.ab", "initerPath": "", "initerName": "", "poolAudios": "" },
          "4": { "id": 4, "name": "MainScene", "abs": "b.ab", "initerPath": "", "initerName": "", "poolAudios": "" }
        }
        """;

    private readonly TempDataFolders _folders = BootHost.PackagedFolders();

    public SceneHost(string gameCtrlName = "")
    {
        // The list is static and would still hold the finishes of an earlier test.
        RecordingLoader.Finished.Clear();
        TempDataFolders.Write(_folders.Persistent, "Jsons/SceneInfoConfig.json", Table);
        string bundles = Path.Combine(_folders.Packaged, GameObjectManager.AbFolder);
        // Building templates needs a running engine, so a short-lived host serves for that and is
        // gone before the client boots.
        using (new HeadlessHost())
        {
            foreach (string name in new[] { "a.ab", "b.ab", "c.ab", "d.ab", "e.ab" })
            {
                var writer = new AssetBundleWriter(name);
                writer.AddTemplate("Item", new GameObject("Item"));
                writer.Save(Path.Combine(bundles, name));
            }
            var loaders = new AssetBundleWriter(Loaders);
            var loader = new GameObject("Loader");
            // Set on the template, so the bundle request travels with the saved loader and not
            // with the scene table.
            loader.AddComponent<RecordingLoader>().moreAbs = ["e.ab"];
            loaders.AddTemplate("Loader", loader);
            loaders.Save(Path.Combine(bundles, Loaders));
        }
        // Starts capturing before the boot, so the line awaited below cannot be missed.
        using var log = new LogCapture();
        Boot = BootHost.Booting(boot => boot.gameCtrlName = gameCtrlName, _folders);
        Assert.True(Boot.StepUntil(() => log.Lines.Any(l => l.StartsWith(EnteredLine, StringComparison.Ordinal))));
        // The listening object survives scene changes; otherwise the count would end with the
        // first change.
        GameManager.GetEventManager().ListenEvent(new GameObject("Watcher") { SurviveSceneChange = true }, GameEventType.AbReleaseFinish, _ => ReleaseFinishes++);
    }

    public BootHost Boot { get; }

    public int ReleaseFinishes { get; private set; }

    public static LoadSceneManager Scenes => LoadSceneManager.GetInst();

    /// <summary>
    /// Gives 0 for a bundle without an entry, so one never loaded reads the same as one with no
    /// references.
    /// </summary>
    public static int Refs(string bundle) => GameObjectManager.AssetRef.GetValueOrDefault(bundle);

    /// <summary>Changes scene and steps until the new scene's loading screens are gone.</summary>
    public void Change(string scene, PayloadMap? param = null)
    {
        Scenes.LoadScene(scene, param);
        Assert.True(Boot.StepUntil(() => Scenes.loadingScene is null && UIManager.GetInst().LoadingUis.Count == 0));
    }

    public void Dispose()
    {
        // The client goes first, so that its folders outlive it.
        Boot.Dispose();
        _folders.Dispose();
    }
}

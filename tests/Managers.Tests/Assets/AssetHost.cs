using Engine;
using TestSupport;

namespace Managers.Tests.Assets;

/// <summary>A boot with the event bus, the bundle manager, the pool and audio's clip lookup; bundles written into the packaged bundle folder.</summary>
internal sealed class AssetHost : IDisposable
{
    public const string Ui = "ui.ab";
    public const string Sfx = "sfx.ab";

    public AssetHost()
    {
        Boot = BootHost.BusOnly();
        Boot.Boot.CreateManager(typeof(ObjectPoolManager), true);
        Boot.Boot.CreateManager(typeof(AudioManager), false);
        Directory.CreateDirectory(AbFolder);
    }

    public BootHost Boot { get; }

    public HeadlessHost Host => Boot.Host;

    public static GameObjectManager Assets => GameObjectManager.GetInst();

    public static ObjectPoolManager Pool => ObjectPoolManager.GetInst();

    public string AbFolder => Path.Combine(Boot.Folders.Packaged, GameObjectManager.AbFolder);

    /// <summary>"ui.ab" with the templates "Panel" (a child "Label") and "Item"; "sfx.ab" with a 0.5 s clip "Ding".</summary>
    public static AssetHost WithContent()
    {
        var host = new AssetHost();
        host.WriteBundle(Ui, writer =>
        {
            var panel = new GameObject("Panel");
            _ = new GameObject("Label", panel);
            writer.AddTemplate("Panel", panel);
            writer.AddTemplate("Item", new GameObject("Item"));
            panel.Destroy();
        });
        host.WriteBundle(Sfx, writer => writer.AddAudioClip(new AudioClip("Ding", 1000, 1, new short[500])));
        host.Load(Ui, Sfx);
        return host;
    }

    public string WriteBundle(string name, Action<AssetBundleWriter> fill, string? folder = null)
    {
        var writer = new AssetBundleWriter(name);
        fill(writer);
        string path = Path.Combine(folder ?? AbFolder, name);
        writer.Save(path);
        return path;
    }

    /// <summary>Loads a batch and steps until it calls back; the number of callbacks.</summary>
    public int Load(params string[] names)
    {
        int callbacks = 0;
        Assets.LoadAbs(names, () => callbacks++);
        Assert.True(StepUntil(() => callbacks > 0));
        return callbacks;
    }

    /// <summary>Steps until background work (a bundle opening, a release) has made the condition hold.</summary>
    public bool StepUntil(Func<bool> condition) => Host.StepUntilDone(condition);

    public static int Lines(LogCapture log, string line) => log.Lines.Count(l => l == line);

    public static int LoadLines(LogCapture log) =>
        log.Lines.Count(l => l.StartsWith("[GameObjectManager] ab ", StringComparison.Ordinal) && l.EndsWith(" load finish... ", StringComparison.Ordinal));

    public void Dispose() => Boot.Dispose();
}

/*
 * Times term table queries against managers that were booted once. Boot builds a world, creates
 * the event, config and localization managers in it, and steps the world until the term table and
 * a current language exist. The benchmarks then only read that loaded, static state, so they
 * depend on Boot having finished. Cleanup deletes the temporary folder that Boot made.
 */
using BenchmarkDotNet.Attributes;
using Configs;
using Engine;
using Engine.Platform;
using Managers;
using Util;

namespace Benchmarks.Content;

/// <summary>
/// Lookups on the real term table, loaded by a real config manager from the tables copied
/// beside the benchmark: a scan that keeps half the rows, the localization manager's own query,
/// and a term answered from the localization cache.
/// </summary>
[MemoryDiagnoser]
public class ConfigLookupBenchmarks
{
    /// <summary>
    /// The filters are built once here, so their allocation stays out of the measured time and
    /// memory.
    /// </summary>
    private readonly PayloadMap _oneLanguage = new() { [LocalizationTermConfig.LOCALIZATION_TYPE_ID] = 2 };
    private readonly PayloadMap _termInLanguage = new()
    {
        [LocalizationTermConfig.TERM] = "txt_privacy_policy",
        [LocalizationTermConfig.LOCALIZATION_TYPE_ID] = 1,
    };

    private string? _persistentFolder;

    [GlobalSetup]
    public void Boot()
    {
        // Preferences and persistent data go to a fresh folder, set before the managers exist, so
        // no saved state from elsewhere changes the run.
        _persistentFolder = Directory.CreateTempSubdirectory("gourmand-bench-").FullName;
        DataFolders.PersistentDataPath = _persistentFolder;
        PreferenceStore.Shared = new PreferenceStore(Path.Combine(_persistentFolder, PreferenceStore.FileName));
        SystemLanguage.Override = "English";
        var world = new World();
        World.Current = world;
        GameManager boot = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        boot.taptap = true;
        world.Step(0);
        boot.CreateManager(typeof(EventManager), true);
        boot.CreateManager(typeof(ConfigManager), true);
        boot.CreateManager(typeof(LocalizationManager), true);
        boot.GetManager<ConfigManager>(true).PreInitialize();
        StepUntil(world, () => LocalizationTermConfig.DataMap is not null);
        var localization = LocalizationManager.GetInst();
        localization.Initialize();
        StepUntil(world, () => localization.CurrentLanguage().Length > 0);
        // An empty table, or a language other than the English set above, would still give
        // timings, but of different work; a known term checks both before anything is measured.
        if (LocalizationTermConfig.DataMap!.Count == 0 || LocalizationManager.GetString("txt_load_scene") != "Loading")
        {
            throw new InvalidOperationException("The term table did not load from " + DataFolders.PackagedDataPath);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_persistentFolder is not null)
        {
            Directory.Delete(_persistentFolder, recursive: true);
        }
    }

    [Benchmark]
    public int FindAllOfOneLanguage() => LocalizationTermConfig.findAll(_oneLanguage).Count;

    [Benchmark]
    public int FindAllOfTermAndLanguage() => LocalizationTermConfig.findAll(_termInLanguage).Count;

    [Benchmark]
    public string CachedGetString() => LocalizationManager.GetString("txt_privacy_policy");

    private static void StepUntil(World world, Func<bool> condition)
    {
        // The condition is tested before each step, so one that already holds steps nothing. The
        // limit counts frames, not time, because the steps run unpaced.
        for (int frame = 0; !condition(); frame++)
        {
            if (frame > 10_000_000)
            {
                throw new TimeoutException("The tables never finished loading.");
            }
            world.Step(1f / 60f);
            Thread.Yield();
        }
    }
}

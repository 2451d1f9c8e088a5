using System.Text.Json;
using Engine.Platform;
using TestSupport;

namespace Managers.Tests.Configs;

/// <summary>
/// A config manager on a boot with only the event bus, reading the real tables from the boot's
/// temp packaged data folder. The journal holds, in order, each table file looked up and each phase
/// event raised.
/// </summary>
internal sealed class ConfigHost : IDisposable
{
    private const string LookupSuffix = " from the packaged data folder";
    private const string PersistentLookupSuffix = " from the persistent data folder";

    public ConfigHost()
    {
        Boot = BootHost.BusOnly();
        Boot.Boot.CreateManager(typeof(ConfigManager), true);
        Configs = Boot.Boot.GetManager<ConfigManager>(true);
        foreach (int phaseEvent in (int[])[GameEventType.ManagerPerLoadFinish, GameEventType.ManagerLoadFinish, GameEventType.ConfigLoadFinish])
        {
            BootHost.Bus.ListenEvent(Boot.BootObject, phaseEvent, _ => Journal.Add(phaseEvent.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        PlatformLog.LineLogged += OnLine;
    }

    public TempDataFolders Folders => Boot.Folders;

    public BootHost Boot { get; }

    public ConfigManager Configs { get; }

    /// <summary>File names as they are looked up ("FoodConfig.json") and phase events as their ids ("10003").</summary>
    public List<string> Journal { get; } = [];

    public string PackagedTable(string fileName) => Path.Combine(Folders.Packaged, ConfigManager.JSON_FOLDER, fileName);

    public string PersistentTable(string fileName) => Path.Combine(Folders.Persistent, ConfigManager.JSON_FOLDER, fileName);

    /// <summary>The records of a real table file that match, counted by a parser of their own, so the content may grow.</summary>
    public static int RecordsIn(string fileName, Func<JsonElement, bool>? match = null)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(BootHost.Tables, fileName)));
        return table.RootElement.EnumerateObject().Count(record => match?.Invoke(record.Value) ?? true);
    }

    public void PreInitialize()
    {
        Configs.PreInitialize();
        StepUntilJournal(GameEventType.ManagerPerLoadFinish);
    }

    public void Initialize()
    {
        Configs.Initialize();
        StepUntilJournal(GameEventType.ManagerLoadFinish);
    }

    /// <summary>Both phases, one after the other, as the boot runs them.</summary>
    public void LoadAll()
    {
        PreInitialize();
        Initialize();
    }

    public void StepUntilJournal(int phaseEvent)
    {
        string mark = phaseEvent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int seen = Journal.Count(entry => entry == mark);
        Assert.True(Boot.StepUntil(() => Journal.Count(entry => entry == mark) > seen), $"event {mark} never came");
    }

    private void OnLine(string text, string stackTrace, LogLevel level)
    {
        foreach (string suffix in (string[])[LookupSuffix, PersistentLookupSuffix])
        {
            if (text.StartsWith("[FileUtil] ", StringComparison.Ordinal) && text.EndsWith(suffix, StringComparison.Ordinal))
            {
                Journal.Add(text["[FileUtil] ".Length..^suffix.Length]);
            }
        }
    }

    public void Dispose()
    {
        PlatformLog.LineLogged -= OnLine;
        Boot.Dispose();
    }
}

using System.Collections;

namespace Managers;

/// <summary>
/// Syncs the config table files with the update server in its initialise phase. When any changed,
/// the config manager reloads its main tables from the new copies, and the phase ends when that
/// reload has: the game starts after the phases end, and must find the new tables, not the old
/// ones swapped for new a few frames into its first screen.
/// </summary>
public class JsonHotupdateManager : IManager
{
    public const string Type = "Json";

    /// <summary>The sync of this start; null until the initialise phase.</summary>
    public CompareLocalAndRemoteTaskList? taskList;

    public static JsonHotupdateManager GetInst() => GameManager.Current.GetManager<JsonHotupdateManager>(true);

    protected override IEnumerator Initialize0()
    {
        yield return null;
        taskList = new CompareLocalAndRemoteTaskList("", Type, [.. ConfigManager.ConfigNames], JsonLoadFinish);
        taskList.StartExecute();
    }

    private void JsonLoadFinish()
    {
        if (taskList!.DataChangeList.Count == 0)
        {
            InitializeFinish();
            return;
        }
        EventManager bus = GameManager.GetEventManager();
        bus.ListenEvent(GameObject, GameEventType.ConfigLoadFinish, _ =>
        {
            bus.UnlistenEvent(GameObject, GameEventType.ConfigLoadFinish);
            InitializeFinish();
        });
        ConfigManager.GetInst().LoadData();
    }
}

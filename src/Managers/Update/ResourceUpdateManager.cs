using System.Collections;

namespace Managers;

/// <summary>
/// Syncs the asset bundles with the update server in its initialise phase. Bundles are opened
/// later, on demand, from their folder, so nothing is reloaded here.
/// </summary>
public class ResourceUpdateManager : IManager
{
    public const string Type = "GameRes";
    public const string platformPrefix = "Android";

    /// <summary>The bundles kept in sync; the others change only with a new client.</summary>
    public static readonly IReadOnlyList<string> hotupdateRes =
        ["gourmand.ab", "mainmenu.ab", "avatar.ab", "guide.ab", "gameaudios.ab", "uiaudios.ab"];

    /// <summary>The sync of this start; null until the initialise phase.</summary>
    public CompareLocalAndRemoteTaskList? taskList;

    public static ResourceUpdateManager GetInst() => GameManager.Current.GetManager<ResourceUpdateManager>(true);

    protected override IEnumerator Initialize0()
    {
        yield return null;
        taskList = new CompareLocalAndRemoteTaskList(platformPrefix, Type, [.. hotupdateRes], InitializeFinish);
        taskList.StartExecute();
    }
}

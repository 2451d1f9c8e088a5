namespace Managers;

/// <summary>Initialises a group of managers one at a time, each after the previous one's event.</summary>
public class ManagerInitTaskList(List<IManager> taskList, int eventType, Action callback)
    : EventTaskList<IManager>(taskList, eventType, callback)
{
    protected override void ExecuteTask(IManager task) => task.Initialize();
}

namespace Managers;

/// <summary>
/// Runs the tasks of a list from its last entry to its first, then calls the continuation once.
/// The caller's list itself is consumed: each task leaves it when it starts.
/// </summary>
public class GameTaskList<T>(List<T> taskList, Action callback)
{
    protected readonly List<T> _taskList = taskList ?? throw new ArgumentNullException(nameof(taskList));
    protected readonly Action _callback = callback ?? throw new ArgumentNullException(nameof(callback));

    /// <summary>Starts the last task; a list with no task finishes at once.</summary>
    public virtual void StartExecute()
    {
        if (TaskListFinish())
        {
            TaskFinish();
            return;
        }
        ExecuteNextTask();
    }

    /// <summary>A task has ended: start the next one, or finish the list.</summary>
    public virtual void OneTaskFinish()
    {
        if (TaskListFinish())
        {
            TaskFinish();
        }
        else
        {
            ExecuteNextTask();
        }
    }

    protected virtual void TaskFinish0()
    {
    }

    protected virtual bool TaskListFinish() => _taskList.Count == 0;

    protected virtual void ExecuteTask(T task)
    {
    }

    protected void TaskFinish()
    {
        TaskFinish0();
        _callback();
    }

    protected void ExecuteNextTask()
    {
        if (_taskList.Count == 0)
        {
            return;
        }
        T task = _taskList[^1];
        _taskList.RemoveAt(_taskList.Count - 1);
        ExecuteTask(task);
    }
}

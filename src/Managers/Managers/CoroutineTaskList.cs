/*
 * Runs list tasks as routines on a listener object that the constructor creates and TaskFinish0
 * destroys. StartExecute makes the first starts, ExecuteTask counts each task in, and
 * OneTaskFinish counts it out. A subclass overriding CoroutineExecute must therefore call
 * OneTaskFinish exactly once per task.
 */
using System.Collections;
using Engine;

namespace Managers;

/// <summary>A list whose tasks are routines, up to <c>_coroutineCount</c> of them running at once.</summary>
public class CoroutineTaskList<T> : GameTaskList<T>
{
    public const string ListenerName = "CoroutineTaskList";

    protected readonly CoroutineListener listener;
    protected readonly int _coroutineCount;
    protected int executingTaskCount;

    public CoroutineTaskList(List<T> taskList, Action callback, int coroutineCount)
        : base(taskList, callback)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(coroutineCount);
        _coroutineCount = coroutineCount;
        listener = new GameObject(ListenerName).AddComponent<CoroutineListener>();
    }

    public override void StartExecute()
    {
        // With nothing to run, no routine would ever report an end, so the list finishes here.
        if (TaskListFinish())
        {
            TaskFinish();
            return;
        }
        for (int i = 0; i < _coroutineCount; i++)
        {
            ExecuteNextTask();
        }
    }

    public override void OneTaskFinish()
    {
        // Lowered before the base call, so that a TaskListFinish check made there no longer counts
        // this task.
        executingTaskCount--;
        base.OneTaskFinish();
    }

    protected override void TaskFinish0() => GameObjectManager.GetInst().DestroyGameObject(listener.GameObject);

    /// <summary>
    /// Tasks still running hold the finish back, even when the base check already passes.
    /// </summary>
    protected override bool TaskListFinish() => base.TaskListFinish() && executingTaskCount == 0;

    protected override void ExecuteTask(T task)
    {
        executingTaskCount++;
        listener.StartRoutine(CoroutineExecute(task));
    }

    /// <summary>The task's work; it ends by calling <see cref="OneTaskFinish"/> once.</summary>
    protected virtual IEnumerator CoroutineExecute(T task)
    {
        yield return null;
        OneTaskFinish();
    }
}

using Util;

namespace Managers;

/// <summary>Loads bundles by name; its progress is the share of them loaded.</summary>
public class AbLoadingTask : LoadingTask
{
    private const string Tag = "LoadingTask";

    /// <summary>The bundles to load.</summary>
    public readonly IReadOnlyList<string> abList;

    public AbLoadingTask(IReadOnlyList<string> abList)
    {
        ArgumentNullException.ThrowIfNull(abList);
        this.abList = [.. abList];
    }

    /// <summary>Bundles loaded so far.</summary>
    public int finishNum { get; private set; }

    /// <summary>Asks for each bundle on its own. With none to load the task ends at once, since nothing else would end it.</summary>
    protected override void StartTask0()
    {
        if (abList.Count == 0)
        {
            Report(1f);
            Finish();
            return;
        }
        foreach (string name in abList)
        {
            LogUtil.Log("load ab " + name, Tag);
            GameObjectManager.GetInst().LoadAbs([name], LoadFinishFinishCallback);
        }
    }

    private void LoadFinishFinishCallback()
    {
        finishNum++;
        Report((float)finishNum / abList.Count);
        if (finishNum == abList.Count)
        {
            Finish();
        }
    }

    private void Report(float value)
    {
        progress = value;
        progressNotify?.Invoke(value);
    }

    private void Finish()
    {
        LoadFinish = true;
        finishCallback?.Invoke(true);
    }
}

using BaseUI;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// The loading screen: runs its tasks one after another, shows the running task's progress on a
/// bar and as "label N%", and reports to its caller: false as soon as a task fails (the rest
/// never start), true after the last one. The UI manager shows it above every panel and takes
/// it down when it ends.
/// </summary>
/// <remarks>
/// The template "LoadingUI" of "base.ab" wires <see cref="slider"/> (a bar with a fill image) and
/// <see cref="progressText"/>.
/// </remarks>
public class LoadingUI : AbstractUI
{
    public const string DefaultContext = "txt_loading";
    private const string Tag = nameof(LoadingUI);
    private const float BarTime = 0.2f;

    private List<LoadingTask> tasks = [];
    private LoadingTask? _task;
    private Action<bool>? finishCallback;

    public ProgressBar? slider;

    public RichTextLabel? progressText;

    /// <summary>The label shown before the percentage.</summary>
    public string LoadingText { get; private set; } = "Loading...";

    /// <summary>Whether the progress text is written.</summary>
    public bool showProgress { get; private set; } = true;

    /// <summary>The task now running.</summary>
    public LoadingTask? Task => _task;

    private ProgressBar Slider => slider ?? throw new InvalidOperationException($"{GameObject} has no progress bar wired.");

    /// <summary>
    /// Starts the first of <paramref name="tasks"/> (a list it consumes from the front). A context
    /// in brackets is shown as written, without them; any other is a term, shown in the current
    /// language followed by "...".
    /// </summary>
    public void StartLaod(List<LoadingTask> tasks, Action<bool>? finishCallback, string context = DefaultContext, bool showProgress = true)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        ArgumentNullException.ThrowIfNull(context);
        if (tasks.Count == 0)
        {
            throw new ArgumentException("A loading screen needs a task to run.", nameof(tasks));
        }
        this.tasks = tasks;
        this.showProgress = showProgress;
        this.finishCallback = finishCallback;
        LoadingText = Label(context);
        Reset();
        // A screen reused from the pool already has the handler.
        Slider.ValueChanged.Remove(ProgressTxtChange);
        Slider.ValueChanged.Add(ProgressTxtChange);
        LogUtil.Log($"start loading at {TimeRecorder.GameStartTime()}", Tag);
        PlatformLog.Info(LoadingText + " start loading()...");
        StartNext();
    }

    private static string Label(string context) =>
        context.Length >= 2 && context[0] == '[' && context[^1] == ']'
            ? context[1..^1]
            : LocalizationManager.GetString(context) + "...";

    private void StartNext()
    {
        LoadingTask task = tasks[0];
        _task = task;
        task.progressNotify += UpdateProgress;
        task.finishCallback += OnFinish;
        task.StartTask();
        tasks.Remove(task);
    }

    /// <summary>Moves the bar to <paramref name="val"/> over a fifth of a second.</summary>
    public void UpdateProgress(float val) => TweenBar(val);

    /// <summary>The running task has ended: the bar fills, then the next task starts or the screen ends.</summary>
    public void OnFinish(bool result) => TweenBar(1f).OnComplete(() => AfterTask(result));

    private PropertyTween<float> TweenBar(float value)
    {
        ProgressBar bar = Slider;
        Tweens.KillAll(bar);
        return Tweens.To(() => bar.Value, v => bar.Value = v, value, BarTime, bar);
    }

    private void AfterTask(bool result)
    {
        if (!result)
        {
            finishCallback?.Invoke(false);
            UIManager.GetInst().LoadingFinish(this);
            return;
        }
        if (tasks.Count > 0)
        {
            StartNext();
            Slider.Value = 0f;
            return;
        }
        LogUtil.Log($"end loading at {TimeRecorder.GameStartTime()}", Tag);
        UIManager.GetInst().LoadingFinish(this);
        finishCallback?.Invoke(true);
    }

    /// <summary>Writes "label N%", the share cut to a whole number, when progress is shown.</summary>
    public void ProgressTxtChange(float val)
    {
        if (showProgress && progressText is not null)
        {
            progressText.Text = $"{LoadingText} {(int)(val * 100f)}%";
        }
    }

    /// <summary>The bar at 0 and the progress text empty.</summary>
    public void Reset()
    {
        Tweens.KillAll(Slider);
        Slider.Value = 0f;
        if (progressText is not null)
        {
            progressText.Text = "";
        }
    }
}

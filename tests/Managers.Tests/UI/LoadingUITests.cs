/*
 * Runs loading screens with small tasks on a started UI and checks what the screen shows, the
 * order of the tasks and when the caller hears the result. StartLoading opens a screen that works
 * through its tasks while the test steps frames. Tasks and caller write to one shared journal, so
 * its order is the order in which things happened.
 */
using Engine;
using TestSupport;

namespace Managers.Tests.UI;

public sealed class LoadingUITests : IDisposable
{
    private readonly UiHost _ui = UiHost.Start();
    private readonly List<string> _journal = [];

    public void Dispose() => _ui.Dispose();

    private static UIManager UI => UiHost.UI;

    /// <summary>Ends with the result it is made with as soon as it starts.</summary>
    private sealed class Ending(bool result, List<string> journal, string name) : LoadingTask
    {
        protected override void StartTask0()
        {
            journal.Add("start " + name);
            // Reports the result from inside the start, so the task is already over when
            // StartTask0 returns.
            finishCallback?.Invoke(result);
        }
    }

    /// <summary>
    /// Notes how many screens are open at the moment of the call, which tells whether the caller
    /// heard before or after the screen was removed.
    /// </summary>
    private void Caller(bool ok) => _journal.Add($"caller {ok}, screens {UI.LoadingUis.Count}");

    [Theory]
    [InlineData("[loading]", "loading")]
    [InlineData("txt_load_scene", "Loading...")]
    [InlineData("txt_clear_res", "Clearing resources...")]
    public void ABracketedContextIsShownAsWrittenAndATermInTheLanguageWithDots(string context, string label)
    {
        // The values are how many times each event is awaited: 5 + 15 = 20 in all, so the single
        // dispatch below gives 1 / 20 = 0.05.
        var counting = new EventLoadingTask(new Dictionary<int, int>
        {
            [GameEventType.ManagerPerLoadFinish] = 5,
            [GameEventType.ManagerLoadFinish] = 15,
        });
        LoadingUI loading = UI.StartLoading(null, [counting], context);
        Assert.Equal(label, loading.LoadingText);
        Assert.Equal("", loading.progressText!.Text);

        BootHost.Bus.DispatchEvent(GameEventType.ManagerLoadFinish);
        Assert.Equal(0.05f, counting.progress);
        _ui.Host.Step(12);

        Assert.Equal(0.05f, loading.slider!.Value);
        Assert.Equal(label + " 5%", loading.progressText.Text);
    }

    [Fact]
    public void AFailedTaskEndsTheScreenFirstTellingTheCallerAndTheRestNeverStart()
    {
        UI.StartLoading(Caller, [new Ending(false, _journal, "first"), new Ending(true, _journal, "second")], "[loading]");

        Assert.True(_ui.Boot.StepUntil(() => UI.LoadingUis.Count == 0, 60));
        // On failure the caller is told while the screen is still listed, hence "screens 1"; on
        // success it is told afterwards, with 0.
        Assert.Equal(["start first", "caller False, screens 1"], _journal);
    }

    [Fact]
    public void TasksRunOneAfterAnotherAndTheCallerHearsOfSuccessAfterTheScreenIsGone()
    {
        UI.StartLoading(Caller, [new Ending(true, _journal, "first"), new Ending(true, _journal, "second")], "[loading]");
        LoadingUI loading = UI.LoadingUis.Single();
        // The first task ended as it started, yet after eleven frames the second has still not
        // begun: the tasks do not all run in the same frame.
        _ui.Host.Step(11);
        Assert.Equal(["start first"], _journal);

        Assert.True(_ui.Boot.StepUntil(() => UI.LoadingUis.Count == 0, 60));
        Assert.Equal(["start first", "start second", "caller True, screens 0"], _journal);
        Assert.False(loading.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABundleTaskReportsEachBundleLoadedAndEndsTheScreen()
    {
        string folder = Path.Combine(_ui.Boot.Folders.Packaged, GameObjectManager.AbFolder);
        string[] names = ["one.ab", "two.ab", "three.ab"];
        foreach (string name in names)
        {
            // Writes bundles with no assets added; they only have to exist in the packaged folder
            // to be loaded.
            new AssetBundleWriter(name).Save(Path.Combine(folder, name));
        }
        var task = new AbLoadingTask(names);
        var shares = new List<float>();
        task.progressNotify += shares.Add;

        UI.StartLoading(Caller, [task], "txt_load_scene");

        // Waits for the caller's entry, which on success comes after the screen has gone.
        Assert.True(_ui.Boot.StepUntil(() => _journal.Count > 0));
        Assert.Equal([1f / 3, 2f / 3, 1f], shares);
        Assert.Equal(3, task.finishNum);
        Assert.Equal(["caller True, screens 0"], _journal);
        Assert.All(names, n => Assert.NotNull(GameObjectManager.Assets[n]));
    }
}

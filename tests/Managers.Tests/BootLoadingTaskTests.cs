using Engine;
using TestSupport;
using Util;

namespace Managers.Tests;

public sealed class BootLoadingTaskTests
{
    private const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";
    private static readonly string[] s_updateManagers = ["ResourceUpdateManager", "JsonHotupdateManager"];

    /// <summary>One dispatch after the task was made, as a listener that runs after every other one sees it.</summary>
    private readonly record struct Counted(int EventType, int Rest, bool Entered);

    /// <summary>
    /// The task waits for each extra manager's pre-initialise and every manager's initialise, counts
    /// only those (not the base pre-initialise that starts it), and reaches zero on the very event
    /// after which the game is entered.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void CountsEveryPhaseEndAfterItStartsAndReachesZeroOnTheEventThatEntersTheGame(bool net, bool hotUpdate, bool taptap)
    {
        using var log = new LogCapture();
        using BootHost host = Boot(net, hotUpdate, taptap);
        List<Counted> counted = [];
        Assert.True(host.StepUntil(() => host.Boot.BaseManagers.Count > 0));
        Assert.Null(host.Boot.BootLoadingTask);
        var watcher = new GameObject("Watcher");
        foreach (int eventType in new[] { GameEventType.ManagerPerLoadFinish, GameEventType.ManagerLoadFinish })
        {
            BootHost.Bus.ListenEvent(watcher, eventType, param =>
            {
                if (host.Boot.BootLoadingTask is { } task)
                {
                    counted.Add(new(param[EventKeys.EventType].AsInt, task.FinishEventCount.Values.Sum(), Entered(log)));
                }
            }, priority: int.MaxValue);
        }

        Assert.True(host.StepUntil(() => Entered(log)));

        EventLoadingTask loading = host.Boot.BootLoadingTask!;
        Assert.Equal(
            new Dictionary<int, int>
            {
                [GameEventType.ManagerPerLoadFinish] = host.Boot.externManager.Count,
                [GameEventType.ManagerLoadFinish] = host.BootObject.ChildCount,
            },
            loading.listenEventCount);
        // The first dispatch seen is the last base pre-initialise end, which started the task and
        // is not counted; the base managers' initialise ends come next.
        int awaited = loading.listenEventCount.Values.Sum();
        Assert.Equal(Enumerable.Range(0, awaited + 1).Reverse(), counted.Select(c => c.Rest));
        Assert.Equal([GameEventType.ManagerPerLoadFinish, GameEventType.ManagerLoadFinish], counted.Take(2).Select(c => c.EventType));
        Assert.Equal([.. Enumerable.Repeat(false, awaited), true], counted.Select(c => c.Entered));
        Assert.True(loading.LoadFinish);
        Assert.Equal(1f, loading.progress);
        Assert.True(host.TakenDown(EventLoadingTask.ListenerName));
    }

    [Fact]
    public void WithHotUpdateOffTheUpdateManagersAreAbsentAndTheInitialiseCountShrinksByThem()
    {
        (IReadOnlyDictionary<int, int> on, string[] onManagers) = BootCounts(hotUpdate: true);
        (IReadOnlyDictionary<int, int> off, string[] offManagers) = BootCounts(hotUpdate: false);

        Assert.DoesNotContain(offManagers, s_updateManagers.Contains);
        int updateManagers = onManagers.Count(s_updateManagers.Contains);
        Assert.Equal(on[GameEventType.ManagerPerLoadFinish], off[GameEventType.ManagerPerLoadFinish]);
        Assert.Equal(on[GameEventType.ManagerLoadFinish] - updateManagers, off[GameEventType.ManagerLoadFinish]);
        Assert.Equal(onManagers.Except(s_updateManagers), offManagers);
    }

    private static (IReadOnlyDictionary<int, int> Counts, string[] Managers) BootCounts(bool hotUpdate)
    {
        using var log = new LogCapture();
        using BootHost host = Boot(net: true, hotUpdate, taptap: false);
        Assert.True(host.StepUntil(() => Entered(log)));
        return (host.Boot.BootLoadingTask!.listenEventCount, [.. host.BootObject.Children.Select(c => c.Name)]);
    }

    /// <summary>With the network on the environment fetch is refused at once and the setting decides.</summary>
    private static BootHost Boot(bool net, bool hotUpdate, bool taptap)
    {
        var host = BootHost.Booting(boot =>
        {
            GameConfig.REMOTE_CONFIG_PATH = "http://127.0.0.1:1/gourmand/us";
            GameConfig.TAP_SVR_URL = "http://127.0.0.1:1/";
            boot.net = net;
            boot.hotUpdate = hotUpdate;
            boot.taptap = taptap;
        });
        if (taptap)
        {
            host.Host.Step();
            host.Boot.InitGame();
        }
        return host;
    }

    private static bool Entered(LogCapture log) =>
        log.Lines.Any(l => l.StartsWith(EnteredLine, StringComparison.Ordinal));
}

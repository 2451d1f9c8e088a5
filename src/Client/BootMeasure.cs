using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using BaseUI;
using Engine;
using Managers;

namespace Client;

/// <summary>
/// The --measure-boot watch, run by the loop after each frame (in a window, once it is drawn): when the main menu
/// is shown it prints one line with the wall time from the process start, then quits. Shown means the boot has
/// handed over, no loading screen is up, the menu is the top panel, and what is in front (the menu, or a popup
/// it opened at once, such as the offer to return to a running game) has slid into place on the screen, where a
/// press at its centre would reach it. The line also gives, on the same clock, when
/// the servers were up, when the boot handed over and when the menu opened (its slide-in began).
/// </summary>
internal sealed class BootMeasure
{
    /// <summary>The game module's main menu template, in "mainmenu.ab".</summary>
    public const string MenuName = "MainMenuUI";

    public const string LinePrefix = "boot to menu: ";

    // Design units a panel in place may stand out of the screen by, for rounding.
    private const float Slack = 1f;

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private TimeSpan? _serversUp;
    private TimeSpan? _entered;
    private TimeSpan? _menuOpened;
    private bool _done;

    public TimeSpan SinceProcessStart => DateTime.Now - _processStart;

    /// <summary>The servers are up and <paramref name="boot"/> is made: its hand-over is noted too.</summary>
    public void Booting(GameManager boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        _serversUp ??= SinceProcessStart;
        boot.Entered += () => _entered ??= SinceProcessStart;
    }

    /// <summary>After a frame: on the first that shows the menu, prints the line and asks to quit; <paramref name="where"/> says how the client runs.</summary>
    public void AfterFrame(World world, long frames, string where)
    {
        if (_done || _entered is null || FrontOfOpenMenu() is not { } front)
        {
            return;
        }
        _menuOpened ??= SinceProcessStart;
        if (!Shown(world, front))
        {
            return;
        }
        _done = true;
        Console.WriteLine(Line(SinceProcessStart, frames, where));
        Engine.Platform.Application.Quit();
    }

    private string Line(TimeSpan menu, long frames, string where)
    {
        static string Ms(TimeSpan? time) => time is { } t ? t.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms" : "none";
        string configuration = typeof(BootMeasure).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "?";
        return LinePrefix + Ms(menu) + " from the process start to the main menu shown and taking input"
            + $" ({where}, {configuration}; servers up at {Ms(_serversUp)}, boot handed over at {Ms(_entered)}, menu opened at {Ms(_menuOpened)}, {frames} frames, {Ms(JitInfo.GetCompilationTime())} compiling {JitInfo.GetCompiledMethodCount()} methods; load average {LoadAverage()})";
    }

    /// <summary>With the menu the top panel, active, and no loading screen up: the popup in front of it, or the menu itself.</summary>
    private static AbstractUI? FrontOfOpenMenu()
    {
        var ui = UIManager.GetInst();
        if (ui.LoadingUis.Count > 0 || ui.Panels.Count == 0)
        {
            return null;
        }
        AbstractUI top = ui.Panels[0];
        if (top.GameObject.Name != MenuName || !top.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        return ui.Popups.Count > 0 ? ui.Popups[^1] : top;
    }

    /// <summary>The screen in front has slid in: it lies inside the screen, and a press at its centre would reach it.</summary>
    private static bool Shown(World world, AbstractUI front)
    {
        RectF rect = front.Rect.WorldRect;
        RectF screen = UIManager.GetInst().UIRoot.Rect.WorldRect;
        bool inPlace = rect.X >= screen.X - Slack && rect.Y >= screen.Y - Slack && rect.Right <= screen.Right + Slack && rect.Bottom <= screen.Bottom + Slack;
        return inPlace && world.Input.ObjectAt(rect.Center) is { } target && IsInside(target, front.GameObject);
    }

    private static bool IsInside(GameObject target, GameObject panel)
    {
        for (GameObject? at = target; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, panel))
            {
                return true;
            }
        }
        return false;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using BaseUI;
using Engine;
using Engine.Desktop;
using Launch;
using Managers;

namespace Screenshots;

/// <summary>
/// Plays the client as a person would: presses in the middle of what is shown, types, presses keys, all
/// through the engine's input, one stepped frame at a time; waits for what the servers' threads bring by
/// condition, with a guard of minutes; writes a picture of the next frame.
/// </summary>
internal sealed class Driver(DesktopHost window, string output)
{
    private static readonly TimeSpan s_patience = TimeSpan.FromMinutes(3);

    // Frames for a screen's opening animation and its sounds to end, so a picture shows it at rest.
    private const int SettleFrames = 45;

    public World World => window.World;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            window.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; a hang fails the scene, naming <paramref name="what"/>.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > s_patience)
            {
                // What the screen showed then, in the scene's own data folder, for whoever looks into it.
                string failure = Path.Combine(Engine.Platform.DataFolders.PersistentDataPath, "failed.png");
                window.RequestScreenshot(failure);
                window.RunFrame();
                string shown = Ui is { } ui ? $" (panels {string.Join(", ", ui.Panels.Select(p => p.GetType().Name))}; popups {string.Join(", ", ui.Popups.Select(p => p.GetType().Name))})" : "";
                throw new ProgramFailureException($"waited {s_patience.TotalMinutes:F0} minutes in vain for {what}{shown}; the screen then: {failure}");
            }
            window.RunFrame();
            // The servers and the sockets run on other threads.
            Thread.Yield();
        }
    }

    /// <summary>The UI manager once the boot has made it.</summary>
    public static UIManager? Ui => GameManager.instance?.BaseManagers.OfType<UIManager>().FirstOrDefault();

    /// <summary>The panel on top once it is <paramref name="type"/> (a type of the game module, by name) and nothing loads.</summary>
    public AbstractUI Panel(string type)
    {
        AbstractUI? found = null;
        Until(() => Ui?.Panels is [var top, ..] && (found = top).GetType().Name == type
            && top.GameObject.ActiveInHierarchy && Ui?.LoadingUis.Count == 0, "the panel " + type);
        return found!;
    }

    /// <summary>The popup on top once it is <paramref name="type"/>.</summary>
    public BasePopup Popup(string type)
    {
        BasePopup? found = null;
        Until(() => Ui?.Popups is [.., var top] && (found = top).GetType().Name == type && top.GameObject.ActiveInHierarchy,
            "the popup " + type);
        return found!;
    }

    public void NoPopup() => Until(() => Ui?.Popups.Count == 0, "the popups to close");

    /// <summary>
    /// Presses and releases in the middle of <paramref name="target"/> once it is shown, usable and at rest, and
    /// nothing covers it: no loading screen (unless <paramref name="overLoading"/>: the debug console lies above them), no popup on its way out.
    /// Before the boot (the platform build's privacy policy) there is no UI manager yet, and nothing of its own to wait for.
    /// </summary>
    public void Click(Component target, bool overLoading = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Until(() => target.GameObject.ActiveInHierarchy && (target is not Button button || button.Interactable)
            && (Ui is not { } ui || ((overLoading || ui.LoadingUis.Count == 0) && !Closing(ui))),
            target.GameObject.Name + " to be usable");
        RectF rect = target.Rect.WorldRect;
        for (int i = 0; i < 120; i++)
        {
            window.RunFrame();
            RectF now = target.Rect.WorldRect;
            if (now == rect)
            {
                break;
            }
            rect = now;
        }
        Tap(rect.Center);
    }

    /// <summary>A press and release at <paramref name="point"/> in design units, whatever lies there.</summary>
    public void Tap(Vector2 point)
    {
        World.Input.Feed(InputRecord.Move(point));
        World.Input.Feed(InputRecord.Press(point));
        World.Input.Feed(InputRecord.Release(point));
        window.RunFrame();
    }

    /// <summary>Whether a popup is still on its way out: it covers what is under it until it has gone.</summary>
    private static bool Closing(UIManager ui) => ui.UIRoot.GetComponentsInChildren<BasePopup>().Any(p => !ui.Popups.Contains(p));

    public void Type(string text)
    {
        World.Input.Feed(InputRecord.Typed(text));
        window.RunFrame();
    }

    public void Press(Key key)
    {
        World.Input.Feed(InputRecord.Down(key));
        World.Input.Feed(InputRecord.Up(key));
        window.RunFrame();
    }

    /// <summary>Lets what is opening come to rest (unless <paramref name="settle"/> is off), then writes the next frame as <paramref name="name"/>.</summary>
    public void Shoot(string name, bool settle = true)
    {
        if (settle)
        {
            Frames(SettleFrames);
        }
        int failures = window.ScreenshotFailures;
        window.RequestScreenshot(Path.Combine(output, name));
        window.RunFrame();
        if (window.ScreenshotFailures != failures)
        {
            throw new ProgramFailureException($"{name} could not be written to {output}");
        }
        Console.WriteLine("wrote " + name);
    }
}

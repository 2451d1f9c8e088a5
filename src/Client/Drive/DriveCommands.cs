using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;
using Google.Protobuf;
using Opal.Proto;

namespace Client.Drive;

/// <summary>
/// The commands of <c>--drive</c>, one a line, each answered with one value (see <see cref="DriveLoop"/>).
/// Targets are <see cref="TargetPath"/>s; whatever needs frames steps them at the headless rate, on the wall clock
/// (<see cref="FramePace"/>), until it is done or its guard (wall-clock seconds) has passed.
/// <list type="bullet">
/// <item><c>click TARGET</c>: once the target is shown, interactable, at rest and not covered, the pointer presses at
/// its middle and releases there at the next frame;</item>
/// <item><c>play JSON</c>: the board's controls for that operation (a <c>PlayerOperate</c> in protobuf JSON), each
/// clicked as <c>click</c> does once it shows;</item>
/// <item><c>key KEY...</c>: each key down and up, in one frame; <c>type TEXT</c>: typed text, in one frame;</item>
/// <item><c>wait SECONDS CONDITION</c>: frames until it holds, with CONDITION one of <c>shown TARGET</c>,
/// <c>hidden TARGET</c>, <c>is TARGET TEXT</c>, <c>not TARGET TEXT</c>, <c>has TARGET TEXT</c> (the target's
/// value equals, differs from or contains TEXT), <c>least TARGET NUMBER</c> (its value is at least that) and
/// <c>log TEXT</c> (a line logged since the start contains it); answers the target's value. Conditions joined
/// by " || " wait for the first that holds; the answer is then its number (from 0), a space and its value;</item>
/// <item><c>get TARGET</c>: the target's value; <c>step N</c>: N frames; <c>quit</c>: the client ends.</item>
/// </list>
/// Values are text: null, true/false, numbers in the invariant culture, a protobuf message as "proto:" and its
/// bytes in Base64, a list as [a,b,...], a component or object as its object's path.
/// </summary>
internal sealed class DriveCommands(World world, DriveLog log, Action frame)
{
    public const string ProtoPrefix = "proto:";

    /// <summary>How long a click waits for its target to become clickable.</summary>
    public static readonly TimeSpan ClickPatience = TimeSpan.FromMinutes(2);

    /// <summary>The answer's value; a command that cannot be done throws <see cref="DriveException"/>.</summary>
    public string Run(string line)
    {
        (string verb, string rest) = Split(line);
        return verb switch
        {
            "click" => Click(rest, () => Resolve(rest)),
            "play" => Play(rest),
            "key" => Keys(rest),
            "type" => TypeText(rest),
            "wait" => Wait(rest),
            "get" => Format(TargetPath.Resolve(world, rest)),
            "step" => Step(rest),
            "quit" => Quit(),
            _ => throw new DriveException($"no command \"{verb}\": click, play, key, type, wait, get, step, quit"),
        };
    }

    private string Click(string what, Func<object?> target)
    {
        var waited = Stopwatch.StartNew();
        RectF? last = null;
        Vector2 point;
        while (true)
        {
            string? why = WhyNotClickable(TargetPath.ObjectOf(target()), ref last, out point);
            if (why is null)
            {
                break;
            }
            if (waited.Elapsed > ClickPatience)
            {
                throw new DriveException($"{what}: {why} after {waited.Elapsed.TotalSeconds:F0} s");
            }
            Frame();
        }
        world.Input.Feed(InputRecord.Press(point));
        Frame();
        world.Input.Feed(InputRecord.Release(point));
        Frame();
        return "ok";
    }

    /// <summary>Null when a press at the object's middle reaches it now; else what stands in the way.</summary>
    private string? WhyNotClickable(GameObject? target, ref RectF? last, out Vector2 point)
    {
        point = default;
        if (target is null || target.IsDestroyed)
        {
            return "not there";
        }
        if (!target.ActiveInHierarchy)
        {
            return "not shown";
        }
        if (target.GetComponent<Button>() is { Interactable: false } || target.GetComponent<TextInput>() is { Interactable: false })
        {
            return "not interactable";
        }
        // A press inside a group that takes no touches (a screen under a popup) would be swallowed.
        if (!TouchGroup.StateOf(target).Interactable)
        {
            return "in a group that takes no touches";
        }
        RectF rect = target.Rect.WorldRect;
        if (last != rect)
        {
            // A widget still sliding or growing in is pressed once it has come to rest.
            last = rect;
            return "moving";
        }
        point = rect.Center;
        GameObject? hit = world.Input.ObjectAt(point);
        for (GameObject? up = hit; up is not null; up = up.Parent)
        {
            if (ReferenceEquals(up, target))
            {
                return null;
            }
        }
        return hit is null ? "not a touch target" : "covered by " + PathOf(hit);
    }

    private string Play(string json)
    {
        PlayerOperate operate;
        try
        {
            operate = JsonParser.Default.Parse<PlayerOperate>(json);
        }
        catch (InvalidProtocolBufferException exception)
        {
            throw new DriveException("not an operation: " + exception.Message);
        }
        Type boardType = TargetPath.FindType("BoardScreen");
        Component board = TargetPath.ActiveComponents(world, boardType).FirstOrDefault() ?? throw new DriveException("no board is shown");
        MethodInfo controlsFor = boardType.GetMethod("ControlsFor", [typeof(PlayerOperate)])
            ?? throw new DriveException("the board has no ControlsFor(PlayerOperate)");
        var controls = (IEnumerable<Func<Button?>>)controlsFor.Invoke(board, [operate])!;
        int pressed = 0;
        foreach (Func<Button?> control in controls)
        {
            Click($"{json}: control {pressed}", () => control());
            pressed++;
        }
        return pressed.ToString(CultureInfo.InvariantCulture);
    }

    private string Keys(string names)
    {
        var keys = new List<Key>();
        foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            keys.Add(Enum.TryParse(name, ignoreCase: true, out Key key) && Enum.IsDefined(key) ? key : throw new DriveException($"no key \"{name}\""));
        }
        foreach (Key key in keys)
        {
            world.Input.Feed(InputRecord.Down(key));
            world.Input.Feed(InputRecord.Up(key));
        }
        Frame();
        return "ok";
    }

    private string TypeText(string text)
    {
        world.Input.Feed(InputRecord.Typed(text));
        Frame();
        return "ok";
    }

    private string Wait(string rest)
    {
        (string secondsText, string conditions) = Split(rest);
        if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds <= 0)
        {
            throw new DriveException($"wait needs its guard in seconds first, not \"{secondsText}\"");
        }
        var alternatives = conditions.Split(" || ").Select(Condition).ToList();
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var values = new List<string>();
            for (int i = 0; i < alternatives.Count; i++)
            {
                string now = alternatives[i].Value();
                if (alternatives[i].Holds(now))
                {
                    return alternatives.Count == 1 ? now : i.ToString(CultureInfo.InvariantCulture) + " " + now;
                }
                values.Add(now);
            }
            if (waited.Elapsed.TotalSeconds > seconds)
            {
                throw new DriveException($"{conditions}: still not after {seconds} s; the value is {string.Join(" || ", values)}");
            }
            Frame();
        }
    }

    private (Func<string> Value, Func<string, bool> Holds) Condition(string condition)
    {
        (string kind, string after) = Split(condition);
        (string target, string text) = kind == "log" ? ("", after) : Split(after);
        Func<string> value = kind == "log" ? () => log.Contains(text) ? "true" : "false" : () => Format(Resolve(target));
        Func<string, bool> holds = kind switch
        {
            "shown" => _ => TargetPath.ObjectOf(Resolve(target)) is { ActiveInHierarchy: true },
            "hidden" => _ => TargetPath.ObjectOf(Resolve(target)) is not { ActiveInHierarchy: true },
            "is" => v => v == text,
            "not" => v => v != text,
            "has" => v => v.Contains(text, StringComparison.Ordinal),
            "least" => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double least)
                ? v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n >= least
                : throw new DriveException($"least needs a number, not \"{text}\""),
            "log" => v => v == "true",
            _ => throw new DriveException($"no condition \"{kind}\": shown, hidden, is, not, has, least, log"),
        };
        return (value, holds);
    }

    /// <summary>For waits: a target of code not loaded yet is not there yet.</summary>
    private object? Resolve(string target)
    {
        try
        {
            return TargetPath.Resolve(world, target);
        }
        catch (DriveException exception) when (exception.NotLoadedYet)
        {
            return null;
        }
    }

    private string Step(string count)
    {
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
        {
            throw new DriveException($"step needs a number of frames, not \"{count}\"");
        }
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
        return "ok";
    }

    private static string Quit()
    {
        Engine.Platform.Application.Quit();
        return "ok";
    }

    /// <summary>One frame, when it is due on the wall clock.</summary>
    private void Frame() => frame();

    public static string Format(object? value) => value switch
    {
        null => "null",
        string text => text,
        bool flag => flag ? "true" : "false",
        IMessage message => ProtoPrefix + Convert.ToBase64String(message.ToByteArray()),
        GameObject gameObject => PathOf(gameObject),
        Component component => PathOf(component.GameObject),
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(Format)) + "]",
        _ => value.ToString() ?? "",
    };

    private static string PathOf(GameObject gameObject)
    {
        var names = new Stack<string>();
        for (GameObject? up = gameObject; up is not null; up = up.Parent)
        {
            names.Push(up.Name);
        }
        return "/" + string.Join("/", names);
    }

    private static (string Head, string Tail) Split(string text)
    {
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..]);
    }
}

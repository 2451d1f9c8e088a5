namespace Util;

/// <summary>
/// Named millisecond records of the start-up and of scene changes. Each start, step and end is a
/// log line under "TimeRecorder"; times are <see cref="GameUtil.CurrentTime"/> readings.
/// </summary>
public sealed class TimeRecorder
{
    private const string Group = nameof(TimeRecorder);

    private static readonly Dictionary<string, TimeRecorder> recoders = new(StringComparer.Ordinal);
    private static long? gameStartTime;

    private readonly string name;
    private readonly long startTime;
    private long lastRecordTime;
    private int step;

    private TimeRecorder(string name, long now)
    {
        this.name = name;
        startTime = now;
        lastRecordTime = now;
    }

    /// <summary>Opens a record; an open record of the same name is dropped without a line.</summary>
    public static void CreateRecord(string key)
    {
        LogUtil.Log($"{key} start record, at {SinceGameStart()}", Group);
        recoders[key] = new TimeRecorder(key, GameUtil.CurrentTime());
    }

    /// <summary>Prints the next step of an open record; nothing when none is open under that name.</summary>
    public static void PrintRecord(string key)
    {
        if (recoders.TryGetValue(key, out TimeRecorder? record))
        {
            record.PrintStep();
        }
    }

    /// <summary>Prints the total of an open record and closes it; nothing when none is open under that name.</summary>
    public static void RecordEnd(string key)
    {
        if (recoders.Remove(key, out TimeRecorder? record))
        {
            long now = GameUtil.CurrentTime();
            LogUtil.Log($"{record.name} all use {now - record.startTime} ms, at {now - StartTime()}", Group);
        }
    }

    /// <summary>Milliseconds since the facility was first used.</summary>
    public static long GameStartTime() => SinceGameStart();

    /// <summary>Forgets the time base and every open record, so a process can boot the framework again.</summary>
    public static void Reset()
    {
        recoders.Clear();
        gameStartTime = null;
    }

    private void PrintStep()
    {
        long now = GameUtil.CurrentTime();
        step++;
        LogUtil.Log($"{name} step {step} use {now - lastRecordTime} ms, at {now - StartTime()}", Group);
        lastRecordTime = now;
    }

    private static long SinceGameStart()
    {
        long start = StartTime();
        return GameUtil.CurrentTime() - start;
    }

    private static long StartTime() => gameStartTime ??= GameUtil.CurrentTime();
}

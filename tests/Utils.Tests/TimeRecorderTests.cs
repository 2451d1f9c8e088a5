/*
 * Checks the timing records, the current time and the log lines, using a clock that moves only
 * when a test advances it, so that the printed milliseconds are exact. The clock, the records and
 * the log are shared by the whole process: the constructor swaps in the manual clock and resets
 * the records, and Dispose puts the system clock back and resets them again.
 */
using TestSupport;
using Util;

namespace Utils.Tests;

public sealed class TimeRecorderTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
    private readonly LogCapture _log = new();

    public TimeRecorderTests()
    {
        // The manual clock goes in before the reset, so that no record is measured partly on the
        // system clock.
        GameUtil.Clock = _clock;
        TimeRecorder.Reset();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameUtil.Clock = TimeProvider.System;
        TimeRecorder.Reset();
    }

    [Fact]
    public void StartStepsAndEndPrintTheirMilliseconds()
    {
        TimeRecorder.CreateRecord("Other");
        // This gap tells the two numbers in a line apart: "at" counts from the start of the
        // recorder's time, not from the start of the record.
        _clock.Advance(5);
        TimeRecorder.CreateRecord("Load");
        _clock.Advance(30);
        TimeRecorder.PrintRecord("Load");
        _clock.Advance(12);
        TimeRecorder.PrintRecord("Load");
        _clock.Advance(1000);
        TimeRecorder.RecordEnd("Load");

        // Load opens at 5. Each step counts from the previous mark: 35 - 5 = 30, then 47 - 35 =
        // 12. The end counts from the opening: 1047 - 5 = 1042.
        Assert.Equal(
            [
                "[TimeRecorder] Other start record, at 0",
                "[TimeRecorder] Load start record, at 5",
                "[TimeRecorder] Load step 1 use 30 ms, at 35",
                "[TimeRecorder] Load step 2 use 12 ms, at 47",
                "[TimeRecorder] Load all use 1042 ms, at 1047",
            ],
            _log.Lines);
        Assert.Equal(1047, TimeRecorder.GameStartTime());
    }

    [Fact]
    public void NamesNeverOpenedOrAlreadyEndedPrintNothing()
    {
        TimeRecorder.PrintRecord("Never");
        TimeRecorder.RecordEnd("Never");
        TimeRecorder.CreateRecord("Once");
        TimeRecorder.RecordEnd("Once");
        // The first end closed the record, so a second end, or a step after it, is ignored without
        // an error or a line.
        TimeRecorder.RecordEnd("Once");
        TimeRecorder.PrintRecord("Once");

        Assert.Equal(["[TimeRecorder] Once start record, at 0", "[TimeRecorder] Once all use 0 ms, at 0"], _log.Lines);
    }

    [Fact]
    public void OpeningANameAgainReplacesTheFirstRecordSilently()
    {
        TimeRecorder.CreateRecord("Twice");
        _clock.Advance(100);
        // The new record starts at 100 with its steps counted from 1 again, so the next step shows
        // 7 ms and not 107.
        TimeRecorder.CreateRecord("Twice");
        _clock.Advance(7);
        TimeRecorder.PrintRecord("Twice");
        TimeRecorder.RecordEnd("Twice");

        Assert.Equal(
            [
                "[TimeRecorder] Twice start record, at 0",
                "[TimeRecorder] Twice start record, at 100",
                "[TimeRecorder] Twice step 1 use 7 ms, at 107",
                "[TimeRecorder] Twice all use 7 ms, at 107",
            ],
            _log.Lines);
    }

    [Fact]
    public void CurrentTimeCountsFromTheEpochInLocalCalendarTime()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        GameUtil.Clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(1_000), zone);

        // The clock stands at 1,000 ms UTC and the zone is two hours ahead, so the result is
        // 7,201,000: the offset is part of the number, which makes it differ from a Unix
        // timestamp.
        Assert.Equal(1_000 + (2 * 3600 * 1000), GameUtil.CurrentTime());
    }

    [Fact]
    public void LinesCarryTheirGroupOrDefault()
    {
        LogUtil.Log("hello");
        LogUtil.Log("ready", "GameManager");
        LogUtil.Warn("careful", "NetManager");

        // Warnings are captured apart from ordinary lines but carry the same group prefix. Without
        // a group the prefix is [Default].
        Assert.Equal(["[Default] hello", "[GameManager] ready"], _log.Lines);
        Assert.Equal(["[NetManager] careful"], _log.Warnings);
    }
}

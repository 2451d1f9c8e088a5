/*
 * Checks the inbox with four adders running at once and one drainer on its own thread. The drainer
 * empties the inbox, blocks in WaitForItems and leaves its loop once that returns false.
 */
using GameServer.Core;

namespace GameServer.Tests;

public sealed class WorkInboxTests
{
    [Fact]
    public async Task ASleepingDrainerGetsEveryItemInEachAddersOrderAndStopsOnceDrained()
    {
        const int Adders = 4;
        const int PerAdder = 20_000;
        var inbox = new WorkInbox<(int Adder, int Index)>();
        // A plain list is enough: only the drainer writes to it, and the test reads it after the
        // drainer has ended.
        var seen = new List<(int Adder, int Index)>();
        var drainer = Task.Factory.StartNew(() =>
        {
            do
            {
                while (inbox.TryTake(out var item))
                {
                    seen.Add(item);
                }
            }
            while (inbox.WaitForItems());
        }, TaskCreationOptions.LongRunning);

        // Bursts with pauses between them, so the drainer goes to sleep and must be woken many times.
        await Task.WhenAll(Enumerable.Range(0, Adders).Select(adder => Task.Run(async () =>
        {
            for (var i = 0; i < PerAdder; i++)
            {
                Assert.True(inbox.TryAdd((adder, i)));
                if (i % 1_000 == 0)
                {
                    await Task.Yield();
                }
            }
        })));
        // Must follow the adders' end, because TryAdd returns false after completion.
        inbox.Complete();
        await drainer.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.False(inbox.TryAdd((0, -1)));
        Assert.Equal(Adders * PerAdder, seen.Count);
        foreach (var group in seen.GroupBy(s => s.Adder))
        {
            // Order is promised per adder only; items of different adders may interleave.
            Assert.Equal(Enumerable.Range(0, PerAdder), group.Select(s => s.Index));
        }
    }
}

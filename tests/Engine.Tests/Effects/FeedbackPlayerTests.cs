/*
 * Checks that a FeedbackPlayer runs its steps in sequence over frames and reports its progress.
 * The constructor subscribes a list to the shared FeedbackEvents channel, and Dispose takes it off
 * again so that later tests do not write to it. Player builds an object holding the components the
 * steps act on; tests then play, step the host and compare positions, calls and recorded events.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Effects;

public sealed class FeedbackPlayerTests : IDisposable
{
    // An exact binary fraction, so step ends fall on frames without rounding.
    private readonly HeadlessHost _host = new(0.125f);
    private readonly List<FeedbackEvent> _channel = [];

    public FeedbackPlayerTests() => FeedbackEvents.Register(_channel.Add);

    public void Dispose()
    {
        // This is a new delegate, but it equals the registered one because target and method are
        // the same.
        FeedbackEvents.Unregister(_channel.Add);
        _host.Dispose();
    }

    /// <summary>Stands for a screen element whose method a call step runs.</summary>
    public sealed class Scripted : Component
    {
        public int Calls { get; private set; }

        public void ShowLine() => Calls++;
    }

    /// <summary>
    /// Image serves the fade steps and Scripted the call steps, so both are on the owner before any
    /// step is resolved.
    /// </summary>
    private static FeedbackPlayer Player(out GameObject owner, params FeedbackStep[] steps)
    {
        owner = new GameObject("dialog");
        owner.AddComponent<Image>();
        owner.AddComponent<Scripted>();
        var player = owner.AddComponent<FeedbackPlayer>();
        player.Steps = [.. steps];
        return player;
    }

    [Fact]
    public void StepsPlayInOrderCallTheNamedMethodAndReportCompletion()
    {
        // At 0.125 s a frame, the move takes frames 1 and 2 and the wait frame 3. The call and the
        // scale, which has no duration set, take no time and also land in frame 3, and the fade
        // fills frames 4 and 5.
        FeedbackPlayer player = Player(
            out GameObject owner,
            new FeedbackStep { Kind = FeedbackStepKind.Move, To = new Vector3(100, 0, 0), Duration = 0.25f, Ease = Ease.Linear },
            new FeedbackStep { Kind = FeedbackStepKind.Wait, Duration = 0.125f },
            new FeedbackStep { Kind = FeedbackStepKind.Call, Component = "Scripted", Method = "ShowLine" },
            new FeedbackStep { Kind = FeedbackStepKind.Scale, To = new Vector3(2, 2, 1) },
            new FeedbackStep { Kind = FeedbackStepKind.Fade, Alpha = 0f, Duration = 0.25f, Ease = Ease.Linear });
        var completions = 0;
        player.Completed.Add(() => completions++);
        var scripted = owner.GetComponent<Scripted>()!;
        var image = owner.GetComponent<Image>()!;

        player.Initialize();
        player.Play();
        var seen = new List<string>();
        // The sixth frame comes after the end and shows that completion is not reported again.
        for (int frame = 1; frame <= 6; frame++)
        {
            _host.Step();
            seen.Add($"x {owner.Rect.AnchoredPosition.X} calls {scripted.Calls} scale {owner.Rect.LocalScale.X} alpha {image.Color.a} done {completions}");
        }

        Assert.Equal(
            [
                "x 50 calls 0 scale 1 alpha 1 done 0",
                "x 100 calls 0 scale 1 alpha 1 done 0",
                "x 100 calls 1 scale 2 alpha 1 done 0",
                "x 100 calls 1 scale 2 alpha 0.5 done 0",
                "x 100 calls 1 scale 2 alpha 0 done 1",
                "x 100 calls 1 scale 2 alpha 0 done 1",
            ],
            seen);
        Assert.Equal([new(player, FeedbackEventKind.Play), new(player, FeedbackEventKind.Complete)], _channel);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ReplayRestartsAndStopEndsWithoutCompletion()
    {
        // UseFrom fixes the start at 0, so every pass climbs 80 * 0.125 / 0.5 = 20 per frame.
        FeedbackPlayer player = Player(
            out GameObject owner,
            new FeedbackStep { Kind = FeedbackStepKind.Move, From = new Vector3(0, 0, 0), UseFrom = true, To = new Vector3(0, 80, 0), Duration = 0.5f, Ease = Ease.Linear });

        player.Play();
        _host.Step(2);
        player.Play();
        _host.Step();
        // One frame into the second pass gives 20; had the first pass gone on, its third frame
        // would give 60.
        Assert.Equal(20f, owner.Rect.AnchoredPosition.Y);
        player.Stop();
        _host.Step(8);

        Assert.Equal(20f, owner.Rect.AnchoredPosition.Y);
        // Restarting a running player reports a second Play but no Stop for the pass it cuts
        // short.
        Assert.Equal(
            [FeedbackEventKind.Play, FeedbackEventKind.Play, FeedbackEventKind.Stop],
            _channel.Select(e => e.Kind));
    }

    [Fact]
    public void PlayerOnADestroyedObjectNeverCompletes()
    {
        FeedbackPlayer player = Player(out GameObject owner, new FeedbackStep { Kind = FeedbackStepKind.Wait, Duration = 0.25f });
        player.Play();
        owner.Destroy();
        _host.Step(4);

        // The wait would have ended after two of the four frames; destruction reports neither Stop
        // nor Complete.
        Assert.Equal([FeedbackEventKind.Play], _channel.Select(e => e.Kind));
    }

    /// <summary>
    /// The first case names a method that does not exist, the second one that exists only on
    /// another component of the owner, and the third fades an object that was given no image.
    /// </summary>
    [Theory]
    [InlineData(FeedbackStepKind.Call, "Scripted", "Missing")]
    [InlineData(FeedbackStepKind.Call, "Image", "ShowLine")]
    [InlineData(FeedbackStepKind.Fade, "", "")]
    public void StepThatCannotPlayFailsAtInitialize(FeedbackStepKind kind, string component, string method)
    {
        var bare = new GameObject("bare");
        FeedbackPlayer player = Player(out _, new FeedbackStep { Kind = kind, Component = component, Method = method, Target = kind == FeedbackStepKind.Fade ? bare : null });

        Assert.Throws<InvalidOperationException>(player.Initialize);
    }
}

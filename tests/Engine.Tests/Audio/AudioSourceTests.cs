/*
 * Checks when an audio source reports that it is playing, measured in simulated frame time. A test
 * creates a HeadlessHost first, then a speaker object whose source usually gets a half-second
 * clip. Play, Stop and host steps then alternate with reads of IsPlaying.
 */
using TestSupport;

namespace Engine.Tests;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 11025 mono samples at 22050 per second last exactly 0.5 s.
    /// </summary>
    private static AudioClip HalfSecond() => new("half", 22050, 1, new short[11025]);

    /// <summary>
    /// Frame times need not divide the clip: at 0.3 s the first frame leaves 0.2 s to play and the
    /// second, at 0.6 s, ends it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.1f, 5)]
    [InlineData(0.3f, 2)]
    [InlineData(0.5f, 1)]
    public void HalfSecondClipPlaysUntilHalfASecondOfFrameTimeHasPassed(float deltaTime, int framesToEnd)
    {
        using var host = new HeadlessHost(deltaTime);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond();

        source.Play();
        host.Step(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndTurningItOffEndsTheCurrentPass()
    {
        using var host = new HeadlessHost(0.1f);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Loop = true;

        source.Play();
        // 42 frames of 0.1 s make eight passes of five frames plus two, so three frames remain
        // once looping is turned off.
        host.Step(42);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndStopEndsAtOnce()
    {
        using var host = new HeadlessHost(0.1f);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond();

        source.Play();
        host.Step(4);
        source.Play();
        // Without a restart the clip would have ended at the fifth of these eight frames.
        host.Step(4);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void NoClipOrAnInactiveSourcePlaysNothing()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = HalfSecond();
        source.Play();
        // Deactivation ends playback at once, with no frame step in between.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
    }
}

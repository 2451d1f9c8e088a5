/*
 * Checks that a progress bar clamps its value to the range 0 to 1, sizes its fill image to match
 * and notifies handlers only when the clamped value differs from the previous one.
 */
using TestSupport;

namespace Engine.Tests.UI;

public sealed class ProgressBarTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ValueIsClampedAndTheFillFollows(float set, float expected)
    {
        GameObject bar = Ui.Box("bar", 100, 0, 400, 20);
        var progress = bar.AddComponent<ProgressBar>();
        progress.Fill = new GameObject("fill", bar).AddComponent<Image>();

        progress.Value = set;

        Assert.Equal(expected, progress.Value);
        // The fill keeps the bar's left edge and takes its share of the width: 0.25 of 400 gives
        // 100.
        Assert.Equal(new RectF(100, 0, 400 * expected, 20), progress.Fill.Rect.WorldRect);
    }

    [Fact]
    public void HandlersHearOnlyRealChanges()
    {
        var progress = new GameObject("bar").AddComponent<ProgressBar>();
        var heard = new List<float>();
        progress.ValueChanged.Add(heard.Add);

        // 2 is stored as 1, so the 1 after it is no change; -1 is likewise silent after 0.
        foreach (float value in new[] { 0.5f, 0.5f, 2f, 1f, 0f, -1f })
        {
            progress.Value = value;
        }

        Assert.Equal([0.5f, 1f, 0f], heard);
    }
}

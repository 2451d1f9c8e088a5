namespace EndToEnd.Tests;

/// <summary>A test that opens a real window; skipped only where no X server can be started outside CI, which installs one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ClientProcess.CanStartXServer && Environment.GetEnvironmentVariable("CI") is null)
        {
            Skip = "no virtual X server (xvfb-run) on this machine";
        }
    }
}

using Xunit;

namespace TestSupport;

/// <summary>
/// A test that opens a real window under a virtual X server. It is skipped only where no X server
/// can be started and the run is not CI's, which installs one.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanStart && Environment.GetEnvironmentVariable("CI") is null)
        {
            Skip = "no virtual X server (Xvfb) on this machine";
        }
    }
}

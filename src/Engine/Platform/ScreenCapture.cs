namespace Engine.Platform;

/// <summary>Asks the host for a picture of the screen; the desktop host writes it after the frame is drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Queues a capture of the next drawn frame into the PNG file <paramref name="path"/>.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        World.Current.ScreenCaptures.Enqueue(path);
    }
}

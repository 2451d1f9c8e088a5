using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Call between drawing and the buffer swap; false (and a logged error) when the file could not be written.</summary>
    public static bool Save(string path)
    {
        try
        {
            byte[] png = Capture();
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // A reader never sees half a file.
            string partial = full + ".partial";
            File.WriteAllBytes(partial, png);
            File.Move(partial, full, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Error($"[Desktop] screenshot not written to {path}: {exception.Message}");
            return false;
        }
    }

    private static unsafe byte[] Capture()
    {
        // Queued draws are still in the batch; the read must see them.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, extension, &size);
            if (data is null || size <= 0)
            {
                throw new IOException("the picture could not be encoded");
            }
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

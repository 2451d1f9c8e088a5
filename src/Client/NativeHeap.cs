using System.Runtime.InteropServices;

namespace Client;

/// <summary>
/// How the C allocator serves the client's large blocks (decoded pictures on their way to the renderer, its
/// textures and buffers). By default it raises its threshold for mapping a block of its own to the largest
/// block freed so far, after which blocks of megabytes come from its arenas, and once freed stay there as
/// free space the process keeps; with a fixed threshold each such block is mapped alone and given back
/// when freed.
/// </summary>
internal static class NativeHeap
{
    // glibc's M_MMAP_THRESHOLD.
    private const int MmapThreshold = -3;

    /// <summary>Blocks of this size and more are mapped alone.</summary>
    public const int LargeBlockBytes = 1024 * 1024;

    /// <summary>Takes effect for every block allocated after it, in every thread; nothing where the C library differs.</summary>
    public static void MapLargeBlocksAlone()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = SetOption(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library, with its own ways.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int SetOption(int option, int value);
}

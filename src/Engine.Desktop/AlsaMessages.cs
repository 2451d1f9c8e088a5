using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps the sound library's probing of absent sound cards off standard error. On a machine
/// without sound, opening the device prints a screen of ALSA errors; the host logs one line instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Silences ALSA's messages until the result is disposed; nothing happens where ALSA is absent.</summary>
    public static Scope Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return default;
        }
        try
        {
            _ = SetHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
            return new Scope(active: true);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(nint handler);

    public readonly struct Scope(bool active) : IDisposable
    {
        // Null restores ALSA's own handler.
        public void Dispose()
        {
            if (active)
            {
                _ = SetHandler(0);
            }
        }
    }
}

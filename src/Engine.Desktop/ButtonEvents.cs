using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The left button's presses and releases in the order the window system sent them. The window library keeps only
/// whether a button is down at each frame, so a press and its release that arrive between two frames (a quick tap)
/// leave no trace there. Its button callback is reached through the library's own symbol table (the function is not
/// exported) and chained: each event is counted here, then handed on as before. Where that cannot be done, nothing
/// is installed and the frame states are read instead.
/// </summary>
internal static unsafe class ButtonEvents
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly Queue<bool> s_events = new();
    private static delegate* unmanaged<nint, int, int, int, void> s_previous;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button callback, once a window; false (and the reason) where it cannot.</summary>
    public static bool TryInstall(out string? problem)
    {
        problem = null;
        if (Installed)
        {
            return true;
        }
        try
        {
            if (!OperatingSystem.IsLinux() || FindLibrary() is not { } path)
            {
                problem = "the window library's file was not found";
                return false;
            }
            var symbols = Symbols(File.ReadAllBytes(path), [SetCallback, Anchor]);
            if (!symbols.TryGetValue(SetCallback, out ulong setAt) || !symbols.TryGetValue(Anchor, out ulong anchorAt)
                || !NativeLibrary.TryLoad(path, out nint library) || !NativeLibrary.TryGetExport(library, Anchor, out nint anchor))
            {
                problem = "the window library has no " + SetCallback + " in its symbol table";
                return false;
            }
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                (anchor - (nint)anchorAt + (nint)setAt);
            s_previous = set((nint)Raylib.GetWindowHandle(), &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            problem = exception.Message;
            return false;
        }
    }

    /// <summary>The next left-button event since the last call: true for a press, false for a release.</summary>
    public static bool TryTake(out bool pressed) => s_events.TryDequeue(out pressed);

    /// <summary>Forgets the events not read, while the devices are not read at all.</summary>
    public static void Clear() => s_events.Clear();

    /// <summary>The window closes: the next window is hooked afresh.</summary>
    public static void Uninstall()
    {
        Installed = false;
        s_previous = null;
        s_events.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            s_events.Enqueue(action == Press);
        }
        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }

    /// <summary>The loaded window library's file, from this process's mappings.</summary>
    private static string? FindLibrary() =>
        File.ReadLines("/proc/self/maps")
            .Select(line => line.IndexOf('/', StringComparison.Ordinal) is var at and >= 0 ? line[at..] : "")
            .FirstOrDefault(file => Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal));

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    private static Dictionary<string, ulong> Symbols(byte[] elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var span = elf.AsSpan();
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = span.Slice((int)(sections + (i * entry)), entry);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            long strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(span.Slice((int)(sections + (link * entry)), entry)[0x18..]);
            for (long at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = span.Slice((int)at, (int)symbolSize);
                int nameAt = (int)(strings + BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                int end = span[nameAt..].IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (names.Contains(name))
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        return found;
    }
}

using System.IO.MemoryMappedFiles;

namespace Engine.Desktop;

/// <summary>
/// A font file mapped into memory for the rasteriser to read. Only the pages it reads come in, and none is copied
/// into the heap: a CJK collection is some 20 MB, of which a few glyphs are wanted. A collection (".ttc") reads as
/// its first face, patched in a private copy of the one page that changes.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _start;

    private FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        _map = map;
        _view = view;
        Length = length;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _start);
    }

    public byte* Data => _start + _view.PointerOffset;

    public int Length { get; }

    /// <summary>The file at <paramref name="path"/>, or null when it cannot be read or is a collection with no usable first face.</summary>
    public static FontFile? Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            long length = new FileInfo(path).Length;
            if (length is 0 or > int.MaxValue)
            {
                return null;
            }
            // Copy-on-write: the collection's header is rewritten in this process only, never in the file.
            var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
            var file = new FontFile(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite), (int)length);
            if (FontCollection.IsCollection(path) && !FontCollection.TryMakeFirstFace(new Span<byte>(file.Data, file.Length)))
            {
                file.Dispose();
                return null;
            }
            return file;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_start is not null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _start = null;
        }
        _view.Dispose();
        _map.Dispose();
    }
}

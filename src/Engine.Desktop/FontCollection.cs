using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Font collections (".ttc") hold several faces whose tables sit at offsets from the file's start. Writing the
/// first face's table directory over the collection header gives a file that reads as that one face, with every
/// table offset still right.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const int CollectionHeader = 12;
    private const int DirectoryHeader = 12;
    private const int DirectoryEntry = 16;

    public static bool IsCollection(string path) => path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    /// <summary>The collection's first face as a single-face font file; null when the bytes are no collection or its tables overlap the header.</summary>
    public static byte[]? FirstFace(byte[] collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (collection.Length < CollectionHeader + 4 || BinaryPrimitives.ReadUInt32BigEndian(collection) != CollectionTag
            || BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(8)) == 0)
        {
            return null;
        }
        long start = BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(CollectionHeader));
        if (start + DirectoryHeader > collection.Length)
        {
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan((int)start + 4));
        int length = DirectoryHeader + (tables * DirectoryEntry);
        if (start + length > collection.Length)
        {
            return null;
        }
        for (int i = 0; i < tables; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan((int)start + DirectoryHeader + (i * DirectoryEntry) + 8));
            if (offset < length)
            {
                return null;
            }
        }
        byte[] face = (byte[])collection.Clone();
        Array.Copy(collection, start, face, 0, length);
        return face;
    }
}

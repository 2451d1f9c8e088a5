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

    /// <summary>
    /// Rewrites <paramref name="collection"/> in place into its first face as a single-face font file; false, and the
    /// bytes untouched, when they are no collection or its tables overlap the header.
    /// </summary>
    public static bool TryMakeFirstFace(Span<byte> collection)
    {
        if (collection.Length < CollectionHeader + 4 || BinaryPrimitives.ReadUInt32BigEndian(collection) != CollectionTag
            || BinaryPrimitives.ReadUInt32BigEndian(collection[8..]) == 0)
        {
            return false;
        }
        long start = BinaryPrimitives.ReadUInt32BigEndian(collection[CollectionHeader..]);
        if (start + DirectoryHeader > collection.Length)
        {
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(collection[((int)start + 4)..]);
        int length = DirectoryHeader + (tables * DirectoryEntry);
        if (start + length > collection.Length)
        {
            return false;
        }
        for (int i = 0; i < tables; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(collection[((int)start + DirectoryHeader + (i * DirectoryEntry) + 8)..]);
            if (offset < length)
            {
                return false;
            }
        }
        collection.Slice((int)start, length).CopyTo(collection);
        return true;
    }
}

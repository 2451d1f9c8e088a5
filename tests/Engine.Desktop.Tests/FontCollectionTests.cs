/*
 * Builds small font collections in memory and checks how FontCollection.TryMakeFirstFace rewrites
 * one in place into a single font. Collection writes the bytes, big-endian, that both tests start
 * from. Each test keeps a copy from before the call, since the method works on the array it is
 * given, and compares the result against it.
 */
using System.Buffers.Binary;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class FontCollectionTests
{
    /// <summary>A collection of one face with <paramref name="tables"/> tables whose data starts at <paramref name="dataOffset"/>.</summary>
    private static byte[] Collection(int tables, uint dataOffset)
    {
        const int DirStart = 16;
        // Sized for whichever ends later, the directory or the data start, plus 64 bytes: 3 tables
        // end at 16 + 12 + 48 = 76, so offset 200 gives 264 bytes.
        var bytes = new byte[Math.Max(DirStart + 12 + (tables * 16), (int)dataOffset) + 64];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), DirStart);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(DirStart), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(DirStart + 4), (ushort)tables);
        for (var i = 0; i < tables; i++)
        {
            var entry = DirStart + 12 + (i * 16);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(entry), 0x68656164 + (uint)i);
            // Offsets count from the start of the whole array, not from the face, so table data
            // can stay put when the directory moves.
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(entry + 8), dataOffset + (uint)(i * 4));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(entry + 12), 4);
        }
        return bytes;
    }

    [Fact]
    public void The_first_face_reads_as_a_single_font_with_its_tables_where_they_were()
    {
        var collection = Collection(tables: 3, dataOffset: 200);
        var face = (byte[])collection.Clone();

        Assert.True(FontCollection.TryMakeFirstFace(face));

        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        // The first table record now follows the 12-byte header at the front, and its offset field
        // still says 200.
        Assert.Equal(200u, BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 8)));
        Assert.Equal(collection.AsSpan(200).ToArray(), face.AsSpan(200).ToArray());
    }

    /// <summary>
    /// With 3 tables the moved directory needs bytes 0 to 59, so data at 40 would be overwritten.
    /// </summary>
    public static TheoryData<byte[]> NotUsable => new()
    {
        new byte[] { 0, 1, 0, 0, 0, 0 },            // a single font, not a collection
        Collection(tables: 3, dataOffset: 40),     // table data where the face's directory must go
        Collection(tables: 3, dataOffset: 200)[..30], // cut off inside the directory
    };

    [Theory]
    [MemberData(nameof(NotUsable))]
    public void Bytes_that_are_no_usable_collection_are_refused_and_left_as_they_were(byte[] bytes)
    {
        var before = (byte[])bytes.Clone();

        Assert.False(FontCollection.TryMakeFirstFace(bytes));

        Assert.Equal(before, bytes);
    }
}

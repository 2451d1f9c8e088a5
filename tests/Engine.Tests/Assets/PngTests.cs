/*
 * Checks the PNG encoder and decoder against each other and against files assembled by hand.
 * Sample makes images that each call for a different colour type, and Image fills their pixels.
 * The row filter test builds its own chunks with Chunk, ReferencePaeth and Crc32, so the decoder
 * is measured against separate code. The damage test alters bytes of a good file, using
 * RewriteHeader where the checksum must stay valid. The last test covers files opened now and
 * decoded later.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests;

public sealed class PngTests
{
    /// <summary>
    /// Signature 8, chunk length and type 8, width and height 8, bit depth 1: the colour type byte
    /// follows at 25.
    /// </summary>
    private const int ColorTypeOffset = 25;

    private static Sprite Image(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> colour)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rows run one after another with four bytes per pixel: in an image 7 wide, x = 2,
                // y = 1 starts at (7 + 2) * 4 = 36.
                int at = ((y * width) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = colour(x, y);
            }
        }
        return new Sprite("image", width, height, pixels);
    }

    /// <summary>
    /// Each image rules out the smaller forms. "palette" has five colours in each of five rows, 25
    /// in all, which fits a 256-entry palette. The 20 by 20 images have 400 distinct colours, too
    /// many for a palette, so grey with alpha, RGB or RGBA must be used.
    /// </summary>
    private static Sprite Sample(string kind) => kind switch
    {
        "grey" => Image(7, 3, (x, y) => ((byte)(x * 30), (byte)(x * 30), (byte)(x * 30), 255)),
        "palette" => Image(9, 5, (x, y) => ((byte)(x % 3 * 100), (byte)(y * 50), 7, (byte)(x == 0 ? 0 : x == 1 ? 128 : 255))),
        "greyAlpha" => Image(20, 20, (x, y) => ((byte)(x * 12), (byte)(x * 12), (byte)(x * 12), (byte)(y * 13))),
        "rgb" => Image(20, 20, (x, y) => ((byte)(x * 12), (byte)(y * 12), (byte)(x + y), 255)),
        _ => Image(20, 20, (x, y) => ((byte)(x * 12), (byte)(y * 12), (byte)(x ^ y), (byte)(255 - x))),
    };

    [Theory]
    [InlineData("grey", 0)]
    [InlineData("palette", 3)]
    [InlineData("greyAlpha", 4)]
    [InlineData("rgb", 2)]
    [InlineData("rgba", 6)]
    public void EncoderPicksTheSmallestColourTypeAndDecoderRestoresEveryPixel(string kind, byte colourType)
    {
        Sprite original = Sample(kind);

        byte[] png = PngEncoder.Encode(original);
        // The border is handed to the decoder by the caller, and the decoded sprite must carry it
        // unchanged.
        Sprite decoded = PngDecoder.Decode("copy", png, new SpriteBorder(1, 2, 3, 0));

        Assert.Equal(colourType, png[ColorTypeOffset]);
        Assert.Equal((original.Width, original.Height), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
        Assert.Equal(new SpriteBorder(1, 2, 3, 0), decoded.Border);
    }

    [Fact]
    public void SameImageGivesSameBytes()
    {
        // Sample runs twice, so equality cannot come from the encoder meeting the same sprite
        // object again.
        Assert.Equal(PngEncoder.Encode(Sample("rgba")), PngEncoder.Encode(Sample("rgba")));
    }

    [Fact]
    public void DecoderUndoesEveryRowFilter()
    {
        Sprite image = Sample("rgba");
        const int Rows = 5;
        int stride = image.Width * 4;
        var filtered = new List<byte>();
        for (int y = 0; y < Rows; y++)
        {
            // Row y uses filter y: none, sub, up, average, Paeth.
            filtered.Add((byte)y);
            for (int i = 0; i < stride; i++)
            {
                // Predictions use the unfiltered bytes, four back for the same channel of the
                // pixel to the left. Neighbours outside the image count as zero, as the format
                // requires.
                int left = i >= 4 ? image.Pixels[(y * stride) + i - 4] : 0;
                int up = y > 0 ? image.Pixels[((y - 1) * stride) + i] : 0;
                int upLeft = i >= 4 && y > 0 ? image.Pixels[((y - 1) * stride) + i - 4] : 0;
                int predicted = y switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, _ => ReferencePaeth(left, up, upLeft) };
                // The cast wraps modulo 256. In row 1 the alpha of x = 1 is 254 and its left
                // neighbour 255, so -1 is stored as 255; the decoder gets 255 + 255 = 510, which
                // wraps back to 254.
                filtered.Add((byte)(image.Pixels[(y * stride) + i] - predicted));
            }
        }
        using var compressed = new MemoryStream();
        // Must be closed before the bytes are read, since closing writes the last compressed data
        // and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(filtered.ToArray());
        }
        byte[] header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Rows);
        // Bit depth 8 and colour type 6, RGBA. The remaining three bytes stay zero: standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        byte[] data = compressed.ToArray();
        // The image data split over chunks, one of them empty, as encoders may write it.
        byte[] png = [.. PngEncoder.Encode(image)[..8], .. Chunk("IHDR", header), .. Chunk("IDAT", data[..7]), .. Chunk("IDAT", []), .. Chunk("IDAT", data[7..]), .. Chunk("IEND", [])];

        // The file holds only the first five rows, so the comparison takes 5 * 80 = 400 bytes of
        // the source image.
        Assert.Equal(image.Pixels[..(Rows * stride)], PngDecoder.Decode("filtered", png).Pixels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins with distance 0.
    /// </summary>
    private static int ReferencePaeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Lays out length, type, data and checksum. The length counts the data alone, while the
    /// checksum covers type and data but not the length.
    /// </summary>
    private static byte[] Chunk(string type, byte[] data)
    {
        byte[] chunk = [0, 0, 0, 0, .. System.Text.Encoding.ASCII.GetBytes(type), .. data, 0, 0, 0, 0];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)data.Length);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    [Theory]
    [InlineData("signature")]
    [InlineData("truncated")]
    [InlineData("checksum")]
    [InlineData("interlaced")]
    [InlineData("sixteenBit")]
    [InlineData("huge")]
    [InlineData("shortData")]
    public void DamagedOrUnsupportedFilesAreRefused(string damage)
    {
        byte[] png = PngEncoder.Encode(Sample("rgb"));
        switch (damage)
        {
            case "signature":
                png[1] = (byte)'X';
                break;
            case "truncated":
                // The closing IEND chunk takes 12 bytes, so cutting 20 also takes the last 8 bytes
                // of the chunk before it.
                png = png[..(png.Length - 20)];
                break;
            case "checksum":
                // The header chunk ends at byte 33, so byte 40 is the last letter of the next
                // chunk's type, which that chunk's checksum covers.
                png[40] ^= 0x55;
                break;
            case "interlaced":
                RewriteHeader(png, 28, 1);
                break;
            case "sixteenBit":
                RewriteHeader(png, 24, 16);
                break;
            case "huge":
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 60000);
                // The depth is already 8; the call is made to renew the checksum after the width
                // change, so the size is the only thing wrong.
                RewriteHeader(png, 24, 8);
                break;
            case "shortData":
                // Claims more rows than the image data holds.
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 21);
                RewriteHeader(png, 24, 8);
                break;
        }

        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("bad", png));
        if (damage == "shortData")
        {
            // Its chunks are sound: opened, it fails only once its pixels are needed, and every time.
            Sprite opened = PngDecoder.Open("bad", png);
            Assert.True(opened.HasPixels);
            Assert.Throws<InvalidDataException>(() => opened.Pixels);
            Assert.Throws<InvalidDataException>(() => opened.CopyPixels(new byte[opened.Width * opened.Height * 4]));
        }
        else
        {
            // The other kinds of damage show in the signature, chunks or header, so Open refuses
            // them without decoding pixels.
            Assert.Throws<InvalidDataException>(() => PngDecoder.Open("bad", png));
        }
    }

    [Fact]
    public void AnOpenedFileDecodesWhenItsPixelsAreFirstNeededAndIntoTheCallersBuffer()
    {
        Sprite original = Sample("palette");
        byte[] png = PngEncoder.Encode(original);

        Sprite copied = PngDecoder.Open("copied", png);
        var buffer = new byte[original.Pixels.Length];
        // Decodes into the caller's array, while reading Pixels on the other sprite yields an
        // array that is kept and returned again.
        copied.CopyPixels(buffer);
        Sprite read = PngDecoder.Open("read", png);

        Assert.Equal(original.Pixels, buffer);
        Assert.Equal(original.Pixels, read.Pixels);
        Assert.Same(read.Pixels, read.Pixels);
        // After the release the sprite has no pixels to give, and copying throws instead of
        // decoding the file again.
        copied.ReleasePixels();
        Assert.False(copied.HasPixels);
        Assert.Throws<InvalidOperationException>(() => copied.CopyPixels(buffer));
    }

    /// <summary>Sets one byte of the IHDR chunk and fixes its checksum, so only that change is wrong.</summary>
    private static void RewriteHeader(byte[] png, int offset, byte value)
    {
        png[offset] = value;
        // The checksum sits at 29 and covers 17 bytes from 12: four of type and thirteen of header
        // data.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
    }

    // Bit by bit, unlike the decoder's table, so a shared mistake cannot hide.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = uint.MaxValue;
        foreach (byte value in data)
        {
            crc ^= value;
            for (int bit = 0; bit < 8; bit++)
            {
                // The subtraction gives a mask of all ones when the low bit is set and zero
                // otherwise, so the polynomial is applied only after a one is shifted out.
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }
        }
        return ~crc;
    }
}

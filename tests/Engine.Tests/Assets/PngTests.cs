using System.Buffers.Binary;

namespace Engine.Tests;

public sealed class PngTests
{
    private const int ColorTypeOffset = 25;

    private static Sprite Image(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> colour)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int at = ((y * width) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = colour(x, y);
            }
        }
        return new Sprite("image", width, height, pixels);
    }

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
        Sprite decoded = PngDecoder.Decode("copy", png, new SpriteBorder(1, 2, 3, 0));

        Assert.Equal(colourType, png[ColorTypeOffset]);
        Assert.Equal((original.Width, original.Height), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
        Assert.Equal(new SpriteBorder(1, 2, 3, 0), decoded.Border);
    }

    [Fact]
    public void SameImageGivesSameBytes()
    {
        Assert.Equal(PngEncoder.Encode(Sample("rgba")), PngEncoder.Encode(Sample("rgba")));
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
                png = png[..(png.Length - 20)];
                break;
            case "checksum":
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
                RewriteHeader(png, 24, 8);
                break;
            case "shortData":
                // Claims more rows than the image data holds.
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 21);
                RewriteHeader(png, 24, 8);
                break;
        }

        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("bad", png));
    }

    /// <summary>Sets one byte of the IHDR chunk and fixes its checksum, so only that change is wrong.</summary>
    private static void RewriteHeader(byte[] png, int offset, byte value)
    {
        png[offset] = value;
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
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }
        }
        return ~crc;
    }
}

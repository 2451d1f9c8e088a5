using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Reads PNG files of 8 bits per channel, not interlaced: grey, grey with alpha, RGB, RGBA and
/// palette images (with tRNS transparency), into a <see cref="Sprite"/>. Anything else, and any
/// damaged file, is an <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>Content comes from downloads: refuse sizes that would take the process down.</summary>
    public const int MaxSide = 16384;
    public const long MaxPixels = 1L << 24;

    internal static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Sprite Decode(string name, ReadOnlySpan<byte> png, SpriteBorder border = default)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file: the signature is missing.");
        }
        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        int position = Signature.Length;
        while (true)
        {
            string type = ReadChunk(png, ref position, out ReadOnlySpan<byte> data);
            if (header is null && type != "IHDR")
            {
                throw new InvalidDataException("A PNG file must begin with its IHDR chunk.");
            }
            switch (type)
            {
                case "IHDR":
                    header = ReadHeader(data);
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    return new Sprite(name, header!.Width, header.Height, ToRgba(header, Inflate(header, compressed), palette, transparency), border);
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; critical ones may not.
                    if (char.IsUpper(type[0]))
                    {
                        throw new InvalidDataException($"PNG chunk {type} is not supported.");
                    }
                    break;
            }
        }
    }

    private static string ReadChunk(ReadOnlySpan<byte> png, ref int position, out ReadOnlySpan<byte> data)
    {
        if (png.Length - position < 12)
        {
            throw new InvalidDataException("The PNG file ends before its IEND chunk.");
        }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(png[position..]);
        if (length > (uint)(png.Length - position - 12))
        {
            throw new InvalidDataException("A PNG chunk runs past the end of the file.");
        }
        ReadOnlySpan<byte> typeBytes = png.Slice(position + 4, 4);
        data = png.Slice(position + 8, (int)length);
        uint stored = BinaryPrimitives.ReadUInt32BigEndian(png[(position + 8 + (int)length)..]);
        foreach (byte letter in typeBytes)
        {
            if (!char.IsAsciiLetter((char)letter))
            {
                throw new InvalidDataException("A PNG chunk type is not four letters.");
            }
        }
        string type = System.Text.Encoding.ASCII.GetString(typeBytes);
        if (PngCrc.Compute(typeBytes, data) != stored)
        {
            throw new InvalidDataException($"PNG chunk {type} fails its checksum.");
        }
        position += 12 + (int)length;
        return type;
    }

    private static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
        {
            throw new InvalidDataException("The PNG IHDR chunk must be 13 bytes.");
        }
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        byte bitDepth = data[8];
        var colorType = (PngColorType)data[9];
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            throw new InvalidDataException($"A PNG image of {width} x {height} is empty or too large.");
        }
        if (bitDepth != 8 || !Enum.IsDefined(colorType))
        {
            throw new InvalidDataException($"PNG colour type {data[9]} with {bitDepth}-bit samples is not supported; only 8-bit images are.");
        }
        if (data[10] != 0 || data[11] != 0)
        {
            throw new InvalidDataException("Unknown PNG compression or filter method.");
        }
        if (data[12] != 0)
        {
            throw new InvalidDataException("Interlaced PNG images are not supported.");
        }
        return new Header((int)width, (int)height, colorType);
    }

    private static byte[] Inflate(Header header, MemoryStream compressed)
    {
        int stride = header.Width * header.Channels;
        var raw = new byte[(long)header.Height * (stride + 1)];
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            // Read only as much as the image needs, so a crafted stream cannot inflate without end.
            inflater.ReadExactly(raw);
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException("The PNG image data is damaged or too short.", exception);
        }
        var previous = new byte[stride];
        for (int y = 0; y < header.Height; y++)
        {
            Span<byte> line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            PngFilters.Undo(raw[y * (stride + 1)], line, previous, header.Channels);
            line.CopyTo(previous);
        }
        return raw;
    }

    private static byte[] ToRgba(Header header, byte[] raw, byte[]? palette, byte[]? transparency)
    {
        int channels = header.Channels;
        int stride = header.Width * channels;
        var rgba = new byte[(long)header.Width * header.Height * 4];
        if (header.ColorType == PngColorType.Palette && (palette is null || palette.Length % 3 != 0 || palette.Length == 0))
        {
            throw new InvalidDataException("A palette PNG image needs a PLTE chunk.");
        }
        for (int y = 0; y < header.Height; y++)
        {
            ReadOnlySpan<byte> line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            if (header.ColorType == PngColorType.Rgba)
            {
                line.CopyTo(rgba.AsSpan(y * stride));
                continue;
            }
            for (int x = 0; x < header.Width; x++)
            {
                ReadOnlySpan<byte> sample = line.Slice(x * channels, channels);
                Span<byte> pixel = rgba.AsSpan(((y * header.Width) + x) * 4, 4);
                WritePixel(header.ColorType, sample, palette, transparency, pixel);
            }
        }
        return rgba;
    }

    private static void WritePixel(PngColorType type, ReadOnlySpan<byte> sample, byte[]? palette, byte[]? transparency, Span<byte> pixel)
    {
        switch (type)
        {
            case PngColorType.Grey:
                pixel[0] = pixel[1] = pixel[2] = sample[0];
                pixel[3] = KeyedAlpha(transparency, sample, 1);
                break;
            case PngColorType.GreyAlpha:
                pixel[0] = pixel[1] = pixel[2] = sample[0];
                pixel[3] = sample[1];
                break;
            case PngColorType.Rgb:
                sample.CopyTo(pixel);
                pixel[3] = KeyedAlpha(transparency, sample, 3);
                break;
            case PngColorType.Rgba:
                sample.CopyTo(pixel);
                break;
            case PngColorType.Palette:
                int index = sample[0];
                if ((index * 3) + 3 > palette!.Length)
                {
                    throw new InvalidDataException($"PNG palette index {index} is past the palette's end.");
                }
                palette.AsSpan(index * 3, 3).CopyTo(pixel);
                pixel[3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                break;
        }
    }

    /// <summary>tRNS of grey and RGB images names one colour, as 16-bit samples, that is fully transparent.</summary>
    private static byte KeyedAlpha(byte[]? transparency, ReadOnlySpan<byte> sample, int channels)
    {
        if (transparency is null || transparency.Length != channels * 2)
        {
            return 255;
        }
        for (int c = 0; c < channels; c++)
        {
            if (BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(c * 2)) != sample[c])
            {
                return 255;
            }
        }
        return 0;
    }

    private sealed record Header(int Width, int Height, PngColorType ColorType)
    {
        public int Channels => ColorType switch
        {
            PngColorType.Grey or PngColorType.Palette => 1,
            PngColorType.GreyAlpha => 2,
            PngColorType.Rgb => 3,
            _ => 4,
        };
    }
}

using System.Buffers.Binary;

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

    /// <summary>Decodes the whole image now.</summary>
    public static Sprite Decode(string name, ReadOnlySpan<byte> png, SpriteBorder border = default)
    {
        Sprite sprite = Open(name, png.ToArray(), border);
        _ = sprite.Pixels;
        return sprite;
    }

    /// <summary>
    /// Checks the file now (its chunks, their checksums, the header and the palette) and decodes its pixels
    /// only when they are first needed, from <paramref name="png"/>, which the sprite keeps until then: a sprite
    /// loaded but never drawn costs its compressed size. Damage inside the compressed image data shows only then.
    /// </summary>
    public static Sprite Open(string name, byte[] png, SpriteBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(png);
        PngLayout layout = Read(png);
        return new Sprite(name, layout.Width, layout.Height, rgba => layout.Decode(png, rgba), border);
    }

    private static PngLayout Read(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file: the signature is missing.");
        }
        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        var imageData = new List<Range>();
        int position = Signature.Length;
        while (true)
        {
            int start = position;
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
                    imageData.Add(new Range(start + 8, start + 8 + data.Length));
                    break;
                case "IEND":
                    if (header!.ColorType == PngColorType.Palette && (palette is null || palette.Length % 3 != 0 || palette.Length == 0))
                    {
                        throw new InvalidDataException("A palette PNG image needs a PLTE chunk.");
                    }
                    return new PngLayout(header.Width, header.Height, header.ColorType, palette, transparency, imageData);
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

    private sealed record Header(int Width, int Height, PngColorType ColorType);
}

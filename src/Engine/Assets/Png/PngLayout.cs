using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// What a checked PNG file holds: its size and colour type, palette and transparency, and where its image
/// data lies in the file. Decoding inflates the data a row at a time into the caller's RGBA, so no copy of
/// the compressed or of the filtered image is made.
/// </summary>
internal sealed class PngLayout(int width, int height, PngColorType colorType, byte[]? palette, byte[]? transparency, IReadOnlyList<Range> imageData)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    private int Channels => colorType switch
    {
        PngColorType.Grey or PngColorType.Palette => 1,
        PngColorType.GreyAlpha => 2,
        PngColorType.Rgb => 3,
        _ => 4,
    };

    /// <summary>Writes the image of <paramref name="png"/>, the file this layout was read from, into <paramref name="rgba"/>.</summary>
    /// <exception cref="InvalidDataException">The image data is damaged or too short.</exception>
    public void Decode(byte[] png, Span<byte> rgba)
    {
        int channels = Channels;
        int stride = Width * channels;
        byte[] rows = ArrayPool<byte>.Shared.Rent(2 * (stride + 1));
        try
        {
            Span<byte> line = rows.AsSpan(0, stride + 1);
            Span<byte> previous = rows.AsSpan(stride + 1, stride);
            previous.Clear();
            using var inflater = new ZLibStream(new PngImageData(png, imageData), CompressionMode.Decompress);
            for (int y = 0; y < Height; y++)
            {
                // Only as much as the image needs, so a crafted stream cannot inflate without end.
                inflater.ReadExactly(line);
                Span<byte> row = line[1..];
                PngFilters.Undo(line[0], row, previous, channels);
                WriteRow(row, rgba.Slice(y * Width * 4, Width * 4));
                row.CopyTo(previous);
            }
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException("The PNG image data is damaged or too short.", exception);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rows);
        }
    }

    private void WriteRow(ReadOnlySpan<byte> row, Span<byte> rgba)
    {
        if (colorType == PngColorType.Rgba)
        {
            row.CopyTo(rgba);
            return;
        }
        int channels = Channels;
        for (int x = 0; x < Width; x++)
        {
            WritePixel(row.Slice(x * channels, channels), rgba.Slice(x * 4, 4));
        }
    }

    private void WritePixel(ReadOnlySpan<byte> sample, Span<byte> pixel)
    {
        switch (colorType)
        {
            case PngColorType.Grey:
                pixel[0] = pixel[1] = pixel[2] = sample[0];
                pixel[3] = KeyedAlpha(sample, 1);
                break;
            case PngColorType.GreyAlpha:
                pixel[0] = pixel[1] = pixel[2] = sample[0];
                pixel[3] = sample[1];
                break;
            case PngColorType.Rgb:
                sample.CopyTo(pixel);
                pixel[3] = KeyedAlpha(sample, 3);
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
    private byte KeyedAlpha(ReadOnlySpan<byte> sample, int channels)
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
}

/*
 * Turns a sprite's RGBA pixels into a complete PNG file in memory. Encode has ChooseColorType scan
 * the pixels, ToSamples repack them for that type, and Compress filter and deflate the rows, then
 * writes the chunks in file order. The palette list links the steps: its order fixes the indices
 * in the samples, the PLTE entries and the tRNS alphas, so it must not change once chosen.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Writes a sprite's pixels as an 8-bit PNG in the smallest of the colour types
/// <see cref="PngDecoder"/> reads: grey, a palette (with tRNS alpha), grey with alpha, RGB or RGBA.
/// The output depends only on the pixels, so a content build gives the same bytes every time.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ReadOnlySpan<byte> rgba = sprite.Pixels;
        (PngColorType type, List<uint>? palette) = ChooseColorType(rgba);
        byte[] samples = ToSamples(rgba, type, palette);
        // Samples are one byte each, so this is also the bytes per pixel the filters need: 1 for
        // grey and palette, 2 for grey with alpha, 3 or 4 otherwise.
        int channels = samples.Length / (sprite.Width * sprite.Height);

        using var output = new MemoryStream();
        output.Write(PngDecoder.Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)sprite.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)sprite.Height);
        header[8] = 8;
        header[9] = (byte)type;
        // Compression method, filter method and interlacing; PngDecoder rejects other values than
        // 0 here.
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);
        // The palette has to precede the image data that indexes it.
        if (palette is not null)
        {
            WritePalette(output, palette);
        }
        WriteChunk(output, "IDAT", Compress(samples, sprite.Width * channels, channels));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static (PngColorType Type, List<uint>? Palette) ChooseColorType(ReadOnlySpan<byte> rgba)
    {
        bool opaque = true;
        bool grey = true;
        var colours = new HashSet<uint>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            opaque &= rgba[i + 3] == 255;
            grey &= rgba[i] == rgba[i + 1] && rgba[i] == rgba[i + 2];
            // Collecting stops at 257 colours, enough to show that a palette cannot hold them, so
            // the set stays small for large images.
            if (colours.Count <= 256)
            {
                colours.Add(BinaryPrimitives.ReadUInt32BigEndian(rgba[i..]));
            }
        }
        if (grey && opaque)
        {
            return (PngColorType.Grey, null);
        }
        // Comes before the grey test because an index takes one byte per pixel where grey with
        // alpha takes two. The first sort makes the order independent of the hash set; the second
        // is stable and moves opaque colours behind the others.
        if (colours.Count <= 256)
        {
            // Opaque entries last keeps the tRNS chunk as short as possible.
            return (PngColorType.Palette, [.. colours.Order().OrderBy(c => (c & 0xFF) == 255)]);
        }
        if (grey)
        {
            return (PngColorType.GreyAlpha, null);
        }
        return (opaque ? PngColorType.Rgb : PngColorType.Rgba, null);
    }

    private static byte[] ToSamples(ReadOnlySpan<byte> rgba, PngColorType type, List<uint>? palette)
    {
        int pixels = rgba.Length / 4;
        switch (type)
        {
            case PngColorType.Rgba:
                return rgba.ToArray();
            case PngColorType.Palette:
                var indexOf = new Dictionary<uint, byte>();
                for (int i = 0; i < palette!.Count; i++)
                {
                    indexOf[palette[i]] = (byte)i;
                }
                var indices = new byte[pixels];
                for (int p = 0; p < pixels; p++)
                {
                    // The lookup cannot miss: a palette is chosen only when the set stayed within
                    // 256 colours, and so took in every pixel.
                    indices[p] = indexOf[BinaryPrimitives.ReadUInt32BigEndian(rgba[(p * 4)..])];
                }
                return indices;
            default:
                // Grey keeps the red sample, grey with alpha red and alpha, RGB the first three.
                int[] kept = type switch
                {
                    PngColorType.Grey => [0],
                    PngColorType.GreyAlpha => [0, 3],
                    _ => [0, 1, 2],
                };
                var samples = new byte[pixels * kept.Length];
                for (int p = 0; p < pixels; p++)
                {
                    for (int k = 0; k < kept.Length; k++)
                    {
                        samples[(p * kept.Length) + k] = rgba[(p * 4) + kept[k]];
                    }
                }
                return samples;
        }
    }

    private static void WritePalette(MemoryStream output, List<uint> palette)
    {
        var entries = new byte[palette.Count * 3];
        var alphas = new List<byte>();
        for (int i = 0; i < palette.Count; i++)
        {
            // Red is the top byte and alpha the lowest: 0xFF000080 gives the entry 255, 0, 0 and
            // the alpha 128.
            uint colour = palette[i];
            entries[i * 3] = (byte)(colour >> 24);
            entries[(i * 3) + 1] = (byte)(colour >> 16);
            entries[(i * 3) + 2] = (byte)(colour >> 8);
            // An alpha belongs to the palette entry at the same position, so skipping opaque ones
            // works only because they are sorted last; entries beyond the end of tRNS count as
            // opaque.
            if ((colour & 0xFF) != 255)
            {
                alphas.Add((byte)colour);
            }
        }
        WriteChunk(output, "PLTE", entries);
        if (alphas.Count > 0)
        {
            WriteChunk(output, "tRNS", alphas.ToArray());
        }
    }

    /// <summary>Filters each row with whichever filter leaves the smallest sum of signed bytes, then deflates.</summary>
    private static byte[] Compress(byte[] samples, int stride, int bpp)
    {
        int rows = samples.Length / stride;
        // Each row gains a leading byte for its filter number: 3 x 2 RGB pixels have a stride of 9
        // and fill 2 * 10 = 20 bytes.
        var filtered = new byte[rows * (stride + 1)];
        var candidate = new byte[stride];
        // Starts as zeros, which the filters take as the row above the first one.
        var previous = new byte[stride];
        for (int y = 0; y < rows; y++)
        {
            ReadOnlySpan<byte> row = samples.AsSpan(y * stride, stride);
            Span<byte> target = filtered.AsSpan((y * (stride + 1)) + 1, stride);
            long best = long.MaxValue;
            for (int filter = 0; filter < PngFilters.Count; filter++)
            {
                PngFilters.Apply(filter, row, previous, bpp, candidate);
                long cost = 0;
                foreach (byte value in candidate)
                {
                    // Read as signed, 255 costs 1 and 128 costs 128, so small differences either
                    // way are cheap. Widening to int first matters, as Math.Abs on an sbyte of
                    // -128 throws.
                    cost += Math.Abs((int)(sbyte)value);
                }
                // On a tie the lower filter number stays, which keeps the choice repeatable.
                if (cost < best)
                {
                    best = cost;
                    filtered[y * (stride + 1)] = (byte)filter;
                    candidate.CopyTo(target);
                }
            }
            // Keeps the unfiltered row, because the decoder predicts from rows it has already
            // restored.
            row.CopyTo(previous);
        }
        using var compressed = new MemoryStream();
        // The inner block disposes the deflater before the bytes are taken; only then are its last
        // block and checksum written.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflater.Write(filtered);
        }
        return compressed.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty IEND
    /// therefore takes 12 bytes.
    /// </summary>
    private static void WriteChunk(MemoryStream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(typeBytes);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Compute(typeBytes, data));
        output.Write(word);
    }
}

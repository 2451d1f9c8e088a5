/*
 * Walks the chunks of a WAV file held in memory and turns its first data chunk into a clip. Decode
 * checks the container header, then steps from chunk to chunk. A fmt chunk goes through
 * ReadFormat, whose rate and channel count are kept until a data chunk arrives for ReadSamples to
 * convert. Chunks with other ids are skipped, and nothing after that data chunk is read.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF WAVE files of 16-bit PCM into an <see cref="AudioClip"/>; anything else is an <see cref="InvalidDataException"/>.</summary>
public static class WavDecoder
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file: the RIFF WAVE header is missing.");
        }
        (int Rate, int Channels)? format = null;
        int position = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk. If the last chunk lacks
        // its pad byte, position lands one past the end, the difference is -1 and the loop still
        // stops.
        while (wav.Length - position >= 8)
        {
            ReadOnlySpan<byte> id = wav.Slice(position, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(position + 4)..]);
            // Compared unsigned, before the cast to int below, so a size above int.MaxValue is
            // refused here instead of turning negative.
            if (size > (uint)(wav.Length - position - 8))
            {
                throw new InvalidDataException("A WAV chunk runs past the end of the file.");
            }
            ReadOnlySpan<byte> body = wav.Slice(position + 8, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(body);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw new InvalidDataException("The WAV data chunk comes before its fmt chunk.");
                }
                return new AudioClip(name, f.Rate, f.Channels, ReadSamples(body, f.Channels));
            }
            // Chunks are padded to an even size.
            position += 8 + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    private static (int Rate, int Channels) ReadFormat(ReadOnlySpan<byte> body)
    {
        if (body.Length < 16)
        {
            throw new InvalidDataException("The WAV fmt chunk is too short.");
        }
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        // The extensible form names its real format in the first two bytes of a sub-format GUID.
        if (tag == ExtensibleFormat && body.Length >= 26)
        {
            // The 26-byte minimum covers this read at offset 24. The replaced tag then passes
            // through the same PCM check as a plain one.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }
        if (tag != PcmFormat || bits != 16)
        {
            throw new InvalidDataException($"WAV format {tag} with {bits}-bit samples is not supported; only 16-bit PCM is.");
        }
        // A block is one frame of 2-byte samples, so stereo must state 4. Refusing zero channels
        // here also keeps the remainder in ReadSamples from dividing by zero.
        if (channels == 0 || rate == 0 || rate > 768_000 || blockAlign != channels * 2)
        {
            throw new InvalidDataException($"The WAV fmt chunk is inconsistent: {channels} channels, {rate} Hz, blocks of {blockAlign} bytes.");
        }
        return ((int)rate, channels);
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> body, int channels)
    {
        // For stereo a frame is 4 bytes: 8 bytes give 4 samples in 2 frames, while 10 leave a
        // remainder of 2 and are refused.
        if (body.Length % (channels * 2) != 0)
        {
            throw new InvalidDataException("The WAV data chunk ends inside a sample frame.");
        }
        var samples = new short[body.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
        }
        return samples;
    }
}

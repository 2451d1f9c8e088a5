/*
 * Checks the WAV encoder and decoder against each other, then the decoder against altered files.
 * Tone builds a predictable clip, WavEncoder turns it into bytes, and the tests either decode
 * these directly or first patch them at fixed offsets. Those offsets rely on the encoder writing a
 * 12-byte RIFF header, a 24-byte fmt chunk and then the data chunk at 36.
 */
using System.Buffers.Binary;

namespace Engine.Tests;

public sealed class WavTests
{
    /// <summary>
    /// Samples are interleaved, so there are frames * channels of them. The modulo and offset keep
    /// each within the short range: i = 0 gives -32768 and i = 1 gives -31791.
    /// </summary>
    private static AudioClip Tone(int rate, int channels, int frames) =>
        new("tone", rate, channels, [.. Enumerable.Range(0, frames * channels).Select(i => (short)((i * 977 % 65536) - 32768))]);

    [Theory]
    [InlineData(22050, 1, 11025, 0.5f)]
    [InlineData(44100, 2, 4410, 0.1f)]
    [InlineData(8000, 1, 0, 0f)]
    public void RoundTripKeepsSamplesRateChannelsAndLength(int rate, int channels, int frames, float seconds)
    {
        AudioClip clip = WavDecoder.Decode("copy", WavEncoder.Encode(Tone(rate, channels, frames)));

        Assert.Equal((rate, channels, frames), (clip.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal(Tone(rate, channels, frames).Samples, clip.Samples);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void OtherChunksBeforeTheDataAreSkippedWithTheirPadding()
    {
        // Chunks are padded to an even length, so a decoder that skipped only the 3 stated bytes
        // would look for the next chunk one byte early.
        byte[] plain = WavEncoder.Encode(Tone(8000, 1, 100));
        // A LIST chunk of odd size, with its pad byte, between fmt and data.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0];
        byte[] wav = [.. plain[..36], .. list, .. plain[36..]];

        Assert.Equal(100, WavDecoder.Decode("tone", wav).FrameCount);
    }

    [Theory]
    [InlineData("notRiff")]
    [InlineData("eightBit")]
    [InlineData("float")]
    [InlineData("noData")]
    [InlineData("dataPastEnd")]
    [InlineData("halfFrame")]
    public void UnsupportedOrDamagedFilesAreRefused(string damage)
    {
        byte[] wav = WavEncoder.Encode(Tone(8000, 2, 10));
        switch (damage)
        {
            case "notRiff":
                wav[0] = (byte)'X';
                break;
            case "eightBit":
                wav[34] = 8;
                break;
            case "float":
                wav[20] = 3;
                break;
            case "noData":
                wav = wav[..36];
                break;
            case "dataPastEnd":
                BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 1000);
                break;
            case "halfFrame":
                // Ten stereo 16-bit frames take 40 bytes; 38 is no multiple of the 4-byte frame,
                // so the last frame would be cut in half.
                BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 38);
                break;
        }

        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("bad", wav));
    }
}

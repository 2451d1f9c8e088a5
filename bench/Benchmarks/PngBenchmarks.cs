/*
 * Compares the engine's PNG encoder and decoder with StbImageSharp and StbImageWriteSharp. Setup
 * computes the pixels for each pair of Side and Picture and encodes them once with the engine, so
 * both decoders read the same bytes and both encoders start from the same sprite.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using StbImageSharp;
using StbImageWriteSharp;

namespace Benchmarks;

/// <summary>
/// The engine's PNG code beside a managed library, on sprites of the sizes the content build draws:
/// a drawn picture (few colours, smooth runs) and noise. Each pair reads or writes the same pixels.
/// </summary>
[MemoryDiagnoser]
public class PngBenchmarks
{
    private readonly ImageWriter _writer = new();
    private Sprite _sprite = null!;
    private byte[] _png = [];

    [Params(64, 256, 512)]
    public int Side { get; set; }

    [Params("drawn", "noise")]
    public string Picture { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var pixels = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                int i = ((y * Side) + x) * 4;
                // A centred disc whose squared radius is a fifth of the square's area: for Side 64
                // the limit is 4096 / 5 = 819, a radius of about 28 pixels.
                bool inside = ((x - (Side / 2)) * (x - (Side / 2))) + ((y - (Side / 2)) * (y - (Side / 2))) < Side * Side / 5;
                // The noise is a formula, so each run gets the same bytes. The low byte of i * 7
                // repeats every 256 bytes, and i >> 10 alters it every 1024: i = 1024 gives 0 ^ 1
                // = 1.
                pixels[i] = Picture == "noise" ? (byte)((i * 7) ^ (i >> 10)) : (byte)(inside ? 200 : 30);
                pixels[i + 1] = Picture == "noise" ? (byte)(((i + 1) * 7) ^ (i >> 10)) : (byte)(x * 255 / Side);
                pixels[i + 2] = Picture == "noise" ? (byte)(((i + 2) * 7) ^ (i >> 10)) : (byte)(y * 255 / Side);
                pixels[i + 3] = Picture == "noise" ? (byte)(((i + 3) * 7) ^ (i >> 10)) : (byte)(inside ? 255 : (x + y) % 256);
            }
        }
        _sprite = new Sprite("picture", Side, Side, pixels);
        _png = PngEncoder.Encode(_sprite);
    }

    [Benchmark(Baseline = true)]
    public Sprite DecodeEngine() => PngDecoder.Decode("picture", _png);

    [Benchmark]
    public ImageResult DecodeLibrary() => ImageResult.FromMemory(_png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

    [Benchmark]
    public byte[] EncodeEngine() => PngEncoder.Encode(_sprite);

    [Benchmark]
    public long EncodeLibrary()
    {
        // A new stream per call, so its growth counts towards the library's time and allocations.
        using var output = new MemoryStream();
        _writer.WritePng(_sprite.Pixels, Side, Side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.Length;
    }
}

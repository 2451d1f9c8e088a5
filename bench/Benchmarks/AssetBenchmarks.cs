using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>What immediate creation costs: a panel of widgets from its template, and a sprite from its PNG.</summary>
[MemoryDiagnoser]
public class AssetBenchmarks
{
    private readonly World _world = new();
    private ObjectTemplate _panel = null!;
    private byte[] _png = [];

    [GlobalSetup]
    public void Setup()
    {
        World.Current = _world;
        var root = new GameObject("Panel");
        root.AddComponent<TouchGroup>();
        root.AddComponent<Image>();
        for (int row = 0; row < 10; row++)
        {
            var item = new GameObject($"Row{row}", root);
            item.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.4f);
            item.AddComponent<Button>();
            new GameObject("Label", item).AddComponent<RichTextLabel>().Text = $"<b>Row</b> {row}";
        }
        _panel = ObjectTemplate.Capture("Panel", root);
        root.Destroy();
        _world.Step(0f);

        var pixels = new byte[256 * 256 * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 7) ^ (i >> 10));
        }
        _png = PngEncoder.Encode(new Sprite("noise", 256, 256, pixels));
    }

    /// <summary>31 objects with 32 components besides their placements, created and taken down again.</summary>
    [Benchmark]
    public void InstantiatePanel()
    {
        _panel.Instantiate().Destroy();
        _world.Step(0f);
    }

    [Benchmark]
    public Sprite DecodeSprite256() => PngDecoder.Decode("noise", _png);
}

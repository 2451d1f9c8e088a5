using Configs;
using Content.Tables;
using Engine;
using TestSupport;

namespace Content.Tests;

/// <summary>The content the build wrote for the client, read as the client reads it.</summary>
public sealed class BuiltBundlesTests : IDisposable
{
    private static readonly ContentTables s_tables = new(Path.Combine(BuiltContent.PackagedData, "Jsons"));
    private readonly List<AssetBundle> _open = [];

    private AssetBundle Open(string name)
    {
        AssetBundle bundle = AssetBundle.Open(BuiltContent.Bundle(name)).Bundle ?? throw new InvalidOperationException(name + " does not open");
        _open.Add(bundle);
        return bundle;
    }

    [Fact]
    public void Every_name_the_client_and_the_tables_ask_for_is_in_its_bundle_with_its_kind()
    {
        var wanted = new List<(string Bundle, string Asset, AssetKind Kind)>
        {
            ("base.ab", "LoadingUI", AssetKind.Template),
            ("base.ab", "AudioSound", AssetKind.Template),
            ("baseui.ab", "TipInfo", AssetKind.Template),
            ("gameaudios.ab", "MainMenuBgm", AssetKind.AudioClip),
            ("gameaudios.ab", "BattleBgm", AssetKind.AudioClip),
        };
        wanted.AddRange(((string[])["Setting", "OpenUI", "CloseUI", "OpenPopup", "ClosePopup"]).Select(n => ("uiaudios.ab", n, AssetKind.AudioClip)));
        wanted.AddRange(s_tables.Rows<AvatarConfig>().Select(a => ("avatar.ab", a.path!, AssetKind.Sprite)));
        wanted.AddRange(s_tables.Rows<DialogContentConfig>().Select(l => ("avatar.ab", l.charaImg!, AssetKind.Sprite)));
        wanted.AddRange(s_tables.Rows<FoodElementConfig>().SelectMany(e => new[] { ("gourmand.ab", e.img!, AssetKind.Sprite), ("gourmand.ab", e.frameImg!, AssetKind.Sprite) }));
        wanted.AddRange(s_tables.Rows<FoodConfig>().Select(c => ("gourmand.ab", c.img!, AssetKind.Sprite)));
        foreach (SceneInfoConfig scene in s_tables.Rows<SceneInfoConfig>())
        {
            wanted.AddRange(scene.poolAudios!.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split(',')).Select(p => (p[0], p[1], AssetKind.AudioClip)));
        }
        var bundles = wanted.Select(w => w.Bundle).Distinct().ToDictionary(b => b, Open);

        foreach ((string bundle, string asset, AssetKind kind) in wanted)
        {
            Assert.True(bundles[bundle].KindOf(asset) == kind, $"{bundle} has no {kind} {asset}");
        }
    }

    [Theory]
    [InlineData("MainMenuBgm")]
    [InlineData("BattleBgm")]
    public void A_music_loop_lasts_a_few_seconds_and_joins_its_start_without_a_step(string name)
    {
        AudioClip clip = Open("gameaudios.ab").LoadAsset<AudioClip>(name)!;
        short[] samples = clip.Samples;

        double averageStep = Enumerable.Range(1, samples.Length - 1).Average(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.InRange(clip.Length, 4f, 12f);
        Assert.True(Math.Abs(samples[0] - samples[^1]) < averageStep * 2, $"the join steps by {Math.Abs(samples[0] - samples[^1])}, a usual step is {averageStep:0}");
        Assert.True(samples.Max(s => Math.Abs((int)s)) > short.MaxValue / 3, "the loop is nearly silent");
    }

    [Fact]
    public void The_element_tokens_differ_in_outline_not_only_in_colour()
    {
        AssetBundle bundle = Open("gourmand.ab");
        bool[][] outlines = [.. s_tables.Rows<FoodElementConfig>().Select(e => Outline(bundle.LoadAsset<Sprite>(e.img!)!))];

        for (int a = 0; a < outlines.Length; a++)
        {
            for (int b = a + 1; b < outlines.Length; b++)
            {
                int differing = outlines[a].Zip(outlines[b]).Count(p => p.First != p.Second);
                int covered = outlines[a].Zip(outlines[b]).Count(p => p.First || p.Second);
                Assert.True(differing > covered / 12, $"tokens {a + 1} and {b + 1} share nearly one outline");
            }
        }
    }

    private static bool[] Outline(Sprite sprite) => [.. Enumerable.Range(0, sprite.Width * sprite.Height).Select(i => sprite.Pixels[(i * 4) + 3] > 128)];

    public void Dispose()
    {
        foreach (AssetBundle bundle in _open)
        {
            bundle.Unload(true);
        }
    }
}

/*
 * Checks bundles and tables that the content build has already written: names resolve with the
 * right kind, music loops join, element images differ in shape, and screen text contrasts with its
 * backdrop. Tests open bundles through Open, which remembers each one so that Dispose can unload
 * it. The tables are static and shared by the tests, while the list of open bundles belongs to one
 * case, since xunit makes a new instance for each. The image checks read sprites as four bytes a
 * pixel, row by row, with alpha last.
 */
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

    /// <summary>
    /// A bundle that does not open becomes a failure that names it, and an opened one is registered
    /// for Dispose.
    /// </summary>
    private AssetBundle Open(string name)
    {
        AssetBundle bundle = AssetBundle.Open(BuiltContent.Bundle(name)).Bundle ?? throw new InvalidOperationException(name + " does not open");
        _open.Add(bundle);
        return bundle;
    }

    [Fact]
    public void Every_name_the_client_and_the_tables_ask_for_is_in_its_bundle_with_its_kind()
    {
        // Names fixed here come first; those that follow are read from the table rows, so a new
        // row is checked without a change to this test.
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
            // poolAudios holds "bundle,asset" pairs: "x.ab,Hit;x.ab,Miss" yields two clips. The
            // empty entry after a trailing semicolon is skipped, but an entry without a comma
            // fails on p[1].
            wanted.AddRange(scene.poolAudios!.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split(',')).Select(p => (p[0], p[1], AssetKind.AudioClip)));
        }
        // Opens each bundle once, however many names are wanted from it; without Distinct,
        // ToDictionary would throw on the repeated key.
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

        // The mean jump between neighbouring samples is the yardstick for the join. Samples 0, 3,
        // 1 give (3 + 2) / 2 = 2.5, so their join, a step of 1, passes the limit of 5.
        double averageStep = Enumerable.Range(1, samples.Length - 1).Average(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.InRange(clip.Length, 4f, 12f);
        Assert.True(Math.Abs(samples[0] - samples[^1]) < averageStep * 2, $"the join steps by {Math.Abs(samples[0] - samples[^1])}, a usual step is {averageStep:0}");
        // The cast to int matters: Math.Abs on a short of -32768 throws, as 32768 does not fit.
        // The peak has to exceed 32767 / 3 = 10922.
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
                // Counts pixels that just one of the two tokens covers; the next count takes those
                // that either covers. With 2400 covered, more than 200 must differ. Two empty
                // outlines fail too, since 0 is not above 0.
                int differing = outlines[a].Zip(outlines[b]).Count(p => p.First != p.Second);
                int covered = outlines[a].Zip(outlines[b]).Count(p => p.First || p.Second);
                Assert.True(differing > covered / 12, $"tokens {a + 1} and {b + 1} share nearly one outline");
            }
        }
    }

    /// <summary>
    /// The matchmaking, profile and replay screens lie on backdrops drawn for them, not a flat colour, and every label
    /// set straight on a backdrop stands out from the brightest of it under the label by the contrast that text needs.
    /// </summary>
    [Theory]
    [InlineData("MatchUI")]
    [InlineData("ProfileUI")]
    [InlineData("ReplayListUI")]
    public void A_screens_backdrop_is_drawn_and_leaves_the_text_on_it_readable(string template)
    {
        // The screens' components are the game module's, which nothing here has loaded yet.
        System.Reflection.Assembly.Load("Gourmand");
        // The current world is shared by the whole process, so the screen is built in a world of
        // its own and the finally block puts back the previous one, or null when there was none.
        World previous = World.HasCurrent ? World.Current : null!;
        World.Current = new World();
        try
        {
            var holder = new GameObject("Holder");
            holder.Rect.StretchToParent();
            GameObject screen = Open("gourmand.ab").LoadAsset<ObjectTemplate>(template)!.Instantiate(holder);
            Sprite backdrop = screen.GetComponent<Image>()?.Sprite ?? throw new Xunit.Sdk.XunitException(template + " has no backdrop");
            // A label with another image between it and the screen is left out, because the
            // backdrop is not its ground. Inactive labels count, as they may be shown later.
            var onBackdrop = screen.GetComponentsInChildren<RichTextLabel>(includeInactive: true).Where(l => Painted(l.GameObject, screen) is null).ToList();

            // Reads the four bytes of each pixel as one int, so distinct ints are distinct
            // colours, alpha included.
            Assert.True(Enumerable.Range(0, backdrop.Width * backdrop.Height).Select(i => BitConverter.ToInt32(backdrop.Pixels, i * 4)).Distinct().Count() > 2000,
                template + "'s backdrop is nearly flat");
            Assert.True(onBackdrop.Count >= 2, template + " has no text on its backdrop");
            foreach (RichTextLabel label in onBackdrop)
            {
                // The label is on top of the fraction, so it must be the lighter side. White over
                // a luminance of 0.18 gives 1.05 / 0.23 = 4.57 and passes; over 0.20 it gives 4.2
                // and fails.
                double contrast = (Luminance(label.Color.r, label.Color.g, label.Color.b) + 0.05) / (BrightestUnder(backdrop, label.Rect.WorldRect) + 0.05);
                Assert.True(contrast >= 4.5, $"{label.GameObject.Name} of {template} stands out by {contrast:0.0} only");
            }
        }
        finally
        {
            World.Current = previous;
        }
    }

    // The nearest object from the label up to the screen that paints an image under it.
    private static GameObject? Painted(GameObject node, GameObject screen)
    {
        // Starts at the label's own object and stops before the screen, whose image is the
        // backdrop itself. Null therefore means that the label lies straight on the backdrop.
        for (GameObject? at = node; at is not null && at != screen; at = at.Parent)
        {
            if (at.GetComponent<Image>() is not null)
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>
    /// Scales the area to pixels by the width ratio alone, for both axes. Left and top round down,
    /// right and bottom round up, so partly covered pixels count: at scale 0.5, X 101 and Right
    /// 200.5 take columns 50 to 100. Edges are clamped to the image, and an area wholly outside it
    /// gives 0.
    /// </summary>
    private static double BrightestUnder(Sprite backdrop, RectF area)
    {
        float scale = backdrop.Width / DesignSpace.Width;
        int left = Math.Max(0, (int)(area.X * scale));
        int right = Math.Min(backdrop.Width, (int)MathF.Ceiling(area.Right * scale));
        int top = Math.Max(0, (int)(area.Y * scale));
        int bottom = Math.Min(backdrop.Height, (int)MathF.Ceiling(area.Bottom * scale));
        double brightest = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = ((y * backdrop.Width) + x) * 4;
                brightest = Math.Max(brightest, Luminance(backdrop.Pixels[i] / 255f, backdrop.Pixels[i + 1] / 255f, backdrop.Pixels[i + 2] / 255f));
            }
        }
        return brightest;
    }

    // Relative luminance of an sRGB colour, as contrast between text and its ground is measured.
    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so white gives 1 and black 0.
        return (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
    }

    /// <summary>
    /// Looks at alpha alone, so two tokens of one shape in different colours get the same outline.
    /// </summary>
    private static bool[] Outline(Sprite sprite) => [.. Enumerable.Range(0, sprite.Width * sprite.Height).Select(i => sprite.Pixels[(i * 4) + 3] > 128)];

    public void Dispose()
    {
        // xunit disposes the instance after a failed case too, so bundles opened before a failed
        // assertion are also unloaded.
        foreach (AssetBundle bundle in _open)
        {
            bundle.Unload(true);
        }
    }
}

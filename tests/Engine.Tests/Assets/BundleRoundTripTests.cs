/*
 * Checks that what AssetBundleWriter packs comes back equal and correctly linked. Tests build
 * assets or a small object tree, save them into a BundleFolder, open the file in the background
 * through OpenInBackground, and compare the loaded assets with the sources. BuildPanel supplies
 * the tree for the template test, with values chosen so that a lost or reset one shows. A last
 * test packs the same content twice and compares the raw bytes.
 */
using System.Numerics;
using System.Text;
using TestSupport;

namespace Engine.Tests;

public sealed class BundleRoundTripTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BundleFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Steps the host until the open is done and asserts success, so callers get a bundle that is
    /// not null.
    /// </summary>
    private AssetBundle OpenInBackground(string path)
    {
        BackgroundOperation<BundleOpenResult> open = AssetBundle.OpenAsync(path);
        Assert.True(_host.StepUntilDone(() => open.IsDone));
        Assert.Equal(BundleOpenStatus.Opened, open.Result!.Status);
        return open.Result.Bundle!;
    }

    /// <summary>Root "Panel" (Everything, EnableWitness) with "Header" (inactive, Everything) and "Body" holding "Icon".</summary>
    private static GameObject BuildPanel(Sprite icon, Sprite other)
    {
        var root = new GameObject("Panel");
        root.Rect.AnchorMin = new Vector2(0.1f, 0.2f);
        root.Rect.AnchorMax = new Vector2(0.9f, 0.8f);
        root.Rect.Pivot = new Vector2(0f, 1f);
        root.Rect.AnchoredPosition = new Vector2(12.5f, -3f);
        root.Rect.SizeDelta = new Vector2(-20f, 40f);
        root.Rect.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var header = new GameObject("Header", root);
        // The inactive object still has to be captured with its component, since part.partner
        // refers into it.
        header.SetActive(false);
        var body = new GameObject("Body", root);
        var iconObject = new GameObject("Icon", body);
        iconObject.Rect.SizeDelta = new Vector2(64f, 32f);

        Everything headerPart = header.AddComponent<Everything>();
        headerPart.title = "header";
        headerPart.Enabled = false;

        Everything part = root.AddComponent<Everything>();
        part.count = -7;
        part.big = long.MaxValue;
        part.small = 250;
        // Neither 0.1f nor Math.PI has a short exact form, so equality after loading shows that
        // the text keeps full precision.
        part.ratio = 0.1f;
        part.precise = Math.PI;
        // Quotes and a non-ASCII letter force the JSON text to escape or encode them correctly.
        part.title = "Hello, \"world\" \u00e9";
        part.flag = true;
        part.tint = new Color(0.25f, 0.5f, 0.75f, 0.3f);
        part.offset = new Vector2(1.5f, -2f);
        part.scale3 = new Vector3(1f, 2f, 3f);
        part.quad = new Vector4(4f, 3f, 2f, 1f);
        part.mood = Mood.Sleepy;
        part.maybeMood = Mood.Eager;
        part.tags = ["a", "b", ""];
        part.numbers = [3, 1, 4];
        part.target = iconObject;
        part.partner = headerPart;
        part.frame = body.Rect;
        part.icon = icon;
        // The repeated icon shows that order and duplicates in a list of references are kept.
        part.frames = [icon, other, icon];
        // The second step leaves seconds at zero and marks empty, which covers defaults inside a
        // nested object.
        part.steps = [new Step { label = "grow", seconds = 0.25f, marks = [1, 2] }, new Step { label = "wait" }];
        // The field is declared as Effect, so the stored form has to name the concrete type for
        // Glow to come back.
        part.effect = new Glow { strength = 2f, tint = Color.White };
        // A delegate is not stored; setting one here lets the test see it come back null.
        part.onDone = () => { };
        part.Level = 9;
        root.AddComponent<EnableWitness>().text = "set before enable";
        return root;
    }

    [Fact]
    public void TemplateRoundTripKeepsObjectsValuesAndReferencesInsideAndToSprites()
    {
        string bundleName = BundleFolder.UniqueName("ui");
        Sprite icon = BundleFolder.Checker("Icon");
        // Size and shade differ from the icon's, so swapped sprites cannot pass as equal.
        Sprite other = BundleFolder.Checker("Other", 3, 90);
        var writer = new AssetBundleWriter(bundleName);
        writer.AddSprite(icon);
        writer.AddSprite(other);
        GameObject original = BuildPanel(icon, other);
        ObjectTemplate written = writer.AddTemplate("Panel", original);
        AssetBundle bundle = OpenInBackground(_folder.Save(writer));

        // LoadAsset gives the parsed template; Instantiate then builds a separate tree from it
        // under the given parent.
        var template = bundle.LoadAsset<ObjectTemplate>("Panel")!;
        var parent = new GameObject("Parent");
        GameObject copy = template.Instantiate(parent);

        // Every stored value and placement survived: describing the copy gives the same JSON.
        Assert.Equal(Encoding.UTF8.GetString(written.Json), Encoding.UTF8.GetString(ObjectTemplate.Capture("Panel", copy).Json));
        // A template read from a bundle keeps only its parsed document, and writes the same text from it.
        Assert.Equal(Encoding.UTF8.GetString(written.Json), Encoding.UTF8.GetString(template.Json));
        Assert.Same(parent, copy.Parent);
        Assert.Equal(["Header", "Body"], copy.Children.Select(c => c.Name));
        Assert.False(copy.GetChild(0).ActiveSelf);
        Everything part = copy.GetComponent<Everything>()!;
        // The JSON comparison alone would miss a value that capturing drops on both sides.
        Assert.Equal(
            (-7, long.MaxValue, (byte)250, 0.1f, Math.PI, "Hello, \"world\" \u00e9", true, 9),
            (part.count, part.big, part.small, part.ratio, part.precise, part.title, part.flag, part.Level));
        Assert.Equal(
            (new Color(0.25f, 0.5f, 0.75f, 0.3f), new Vector2(1.5f, -2f), new Vector3(1f, 2f, 3f), new Vector4(4f, 3f, 2f, 1f), Mood.Sleepy, (Mood?)Mood.Eager),
            (part.tint, part.offset, part.scale3, part.quad, part.mood, part.maybeMood));
        Assert.Equal(["a", "b", ""], part.tags);
        Assert.Equal([3, 1, 4], part.numbers);
        // The second step formats as "wait 0 " with a trailing space, because joining its empty
        // marks gives no text.
        Assert.Equal(["grow 0.25 1,2", "wait 0 "], part.steps.Select(s => FormattableString.Invariant($"{s.label} {s.seconds} {string.Join(',', s.marks)}")));
        Assert.Equal(
            (new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f), new Vector2(0f, 1f), new Vector2(12.5f, -3f), new Vector2(-20f, 40f), new Vector3(1.5f, 0.5f, 1f)),
            (copy.Rect.AnchorMin, copy.Rect.AnchorMax, copy.Rect.Pivot, copy.Rect.AnchoredPosition, copy.Rect.SizeDelta, copy.Rect.LocalScale));
        // References inside the tree must point at the copy's own objects. Comparing by identity
        // catches a link that still leads to the original panel, whose values are equal.
        Assert.Same(copy.GetChild(0).GetComponent<Everything>(), part.partner);
        Assert.False(part.partner!.Enabled);
        Assert.Same(copy.GetChild(1).GetChild(0), part.target);
        Assert.Same(copy.GetChild(1).Rect, part.frame);
        // A sprite reference resolves to the very object the bundle hands out for that name, so
        // the template and direct loads share one instance.
        Assert.Same(bundle.LoadAsset("Icon"), part.icon);
        Assert.Equal(icon.Pixels, part.icon!.Pixels);
        Assert.Equal(bundleName, part.icon.BundleName);
        Assert.Equal([part.icon, bundle.LoadAsset<Sprite>("Other")!, part.icon], part.frames);
        Assert.Equal(2f, Assert.IsType<Glow>(part.effect).strength);
        Assert.Null(part.onDone);
        // The witness stores its text when OnEnable runs, so this holds only if Instantiate fills
        // the fields before enabling the component.
        Assert.Equal("set before enable", copy.GetComponent<EnableWitness>()!.SeenAtEnable);
    }

    [Fact]
    public void ClipsDataAssetsAndBackgroundLoadsComeFromTheBundle()
    {
        string bundleName = BundleFolder.UniqueName("sounds");
        var writer = new AssetBundleWriter(bundleName);
        Sprite swatch = BundleFolder.Checker("Swatch");
        AudioClip chime = BundleFolder.Beep("Chime");
        writer.AddSprite(swatch);
        writer.AddAudioClip(chime);
        // The data asset refers to the same clip and sprite objects that were added to the writer
        // above, so both links can be written as assets of this bundle.
        writer.AddData("Colours", new Palette { title = "warm", colours = [Color.Black, new Color(1f, 0.5f, 0f)], chime = chime, swatch = swatch });
        AssetBundle bundle = OpenInBackground(_folder.Save(writer));

        BackgroundOperation<Asset?> load = bundle.LoadAssetAsync("Colours");
        Assert.True(_host.StepUntilDone(() => load.IsDone));
        var palette = Assert.IsType<Palette>(load.Result);
        // Loaded after the palette, whose own chime must turn out to be this same object.
        AudioClip clip = bundle.LoadAsset<AudioClip>("Chime")!;

        // The asset's name is the one given to AddData, independent of the palette's own title.
        Assert.Equal(("Colours", "warm"), (palette.Name, palette.title));
        Assert.Equal([Color.Black, new Color(1f, 0.5f, 0f)], palette.colours);
        Assert.Same(clip, palette.chime);
        Assert.Same(bundle.LoadAsset("Swatch"), palette.swatch);
        Assert.Equal(chime.SampleRate, clip.SampleRate);
        Assert.Equal(chime.Samples, clip.Samples);
        // A background load and a direct load share one loaded instance, while Clone gives a
        // separate object.
        Assert.Same(palette, bundle.LoadAsset("Colours"));
        Assert.NotSame(palette, palette.Clone());
        // Checks that names are listed in the order they were added, by looking up the kind of
        // each one.
        Assert.Equal([AssetKind.Sprite, AssetKind.AudioClip, AssetKind.Data], bundle.AssetNames.Select(n => bundle.KindOf(n)!.Value));
        // An unknown name gives null, whereas a known name asked for as the wrong type throws.
        Assert.Null(bundle.LoadAsset("Nothing"));
        Assert.Throws<InvalidCastException>(() => bundle.LoadAsset<Sprite>("Chime"));
    }

    [Fact]
    public void SameContentGivesTheSameBundleBytes()
    {
        // Builds each asset anew with a fixed bundle name; a name from UniqueName would differ
        // between the two calls and so change the bytes.
        byte[] Build()
        {
            var writer = new AssetBundleWriter("same.ab");
            writer.AddSprite(BundleFolder.Checker("Icon"));
            writer.AddAudioClip(BundleFolder.Beep("Beep"));
            writer.AddTemplate("Box", new GameObject("Box"));
            return writer.ToBytes();
        }

        Assert.Equal(Build(), Build());
    }
}

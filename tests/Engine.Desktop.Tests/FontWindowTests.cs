using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>The window's faces, rasterised while it opens and made into fonts when text first needs them.</summary>
public class FontWindowTests
{
    private static readonly RectF s_textArea = new(40f, 200f, 820f, 160f);

    /// <summary>
    /// Chinese text shows in the CJK face, made only once such text is drawn: the same characters in another order
    /// draw differently, which the regular face's stand-in boxes would not, and Latin text still draws beside it.
    /// Characters new to the face once drawn grow it, and the characters it had draw as they did.
    /// </summary>
    [WindowFact]
    public async Task Chinese_text_first_drawn_after_the_start_shows_its_own_glyphs()
    {
        await using var display = await WindowTestDisplay.StartAsync();
        using var folder = new TempFolder();
        using var host = TestWindow.Open();
        RichTextLabel label = TextLabel();

        Sprite blank = TestWindow.Shoot(host, folder, "blank");
        label.Text = "Gourmand";
        Sprite latin = TestWindow.Shoot(host, folder, "latin");
        label.Text = "美食家开始";
        Sprite chinese = TestWindow.Shoot(host, folder, "chinese");
        label.Text = "始开家食美";
        Sprite reordered = TestWindow.Shoot(host, folder, "reordered");
        // Characters the drawn face lacks grow its atlas; those it had draw as before.
        label.Text = "游戏设置退出";
        Sprite added = TestWindow.Shoot(host, folder, "added");
        label.Text = "美食家开始";
        Sprite again = TestWindow.Shoot(host, folder, "again");

        RectF area = DesktopHost.Letterbox.ToWindow(s_textArea);
        Assert.True(Pixels.ChangedShare(blank, latin, area) > 0.02, "the Latin text draws nothing");
        Assert.True(Pixels.ChangedShare(blank, chinese, area) > 0.02, "the Chinese text draws nothing");
        Assert.True(Pixels.ChangedShare(chinese, reordered, area) > 0.02, "the Chinese characters all draw alike, as boxes");
        Assert.True(Pixels.ChangedShare(blank, added, area) > 0.02, "the characters added to the face draw nothing");
        Assert.True(Pixels.ChangedShare(chinese, added, area) > 0.02, "the characters added to the face draw as others");
        Assert.True(Pixels.ChangedShare(chinese, again, area) < 0.005, "the face's first characters draw otherwise once it has grown");
    }

    /// <summary>
    /// Chinese characters stand on the Latin text's em and baseline, so they read at its size: an ideograph is taller
    /// than a Latin capital of the same font size, as in print, not sized by the CJK face's taller line, which drew it
    /// no taller than the capital; both sit on one baseline, and the wider characters measure as they draw.
    /// </summary>
    [WindowFact]
    public async Task Chinese_characters_are_drawn_on_the_latin_texts_em_and_baseline()
    {
        await using var display = await WindowTestDisplay.StartAsync();
        using var folder = new TempFolder();
        using var host = TestWindow.Open();
        RichTextLabel label = TextLabel();
        label.Wrap = false;

        Sprite blank = TestWindow.Shoot(host, folder, "blank");
        label.Text = "HIEH";
        Sprite latin = TestWindow.Shoot(host, folder, "latin");
        label.Text = "国田国田";
        Sprite chinese = TestWindow.Shoot(host, folder, "chinese");
        float width = label.PreferredWidth;

        RectF area = DesktopHost.Letterbox.ToWindow(s_textArea);
        RectF capitals = Pixels.ChangedBounds(blank, latin, area);
        RectF ideographs = Pixels.ChangedBounds(blank, chinese, area);
        float pixelsPerUnit = area.Height / s_textArea.Height;
        Assert.InRange(ideographs.Height / capitals.Height, 1.1f, 1.4f);
        // An ideograph's box reaches a little below the baseline, where the capitals stop.
        Assert.InRange(ideographs.Bottom - capitals.Bottom, -2f, 96f * 0.15f * pixelsPerUnit);
        Assert.InRange(ideographs.Width / pixelsPerUnit, width * 0.85f, width * 1.02f);
    }

    /// <summary>
    /// Text measured before the window exists, by faces not yet made fonts (some grown for characters they lacked),
    /// measures as it does by faces made once the window is open; the faces grown early are drawn all the same.
    /// </summary>
    [WindowFact]
    public async Task Text_measures_the_same_before_the_window_opens_as_after()
    {
        string[] samples = ["Gourmand widgets", "Take, Clear, Skip turn 0123", "Ünïcödé – 5 €", "∞ ≠ ≈", "美食家 开始游戏"];
        await using var display = await WindowTestDisplay.StartAsync();
        var early = FontSet.Load();
        float[] before = Measures(early, samples);
        using var host = TestWindow.Open();
        var late = FontSet.Load();
        foreach (string text in samples)
        {
            _ = early.Face(text, bold: false).Font;
            _ = early.Face(text, bold: true).Font;
            _ = late.Face(text, bold: false).Font;
            _ = late.Face(text, bold: true).Font;
        }

        Assert.Equal(before, Measures(late, samples));
        Assert.Equal(before, Measures(early, samples));
        late.Dispose();
        early.Dispose();
    }

    /// <summary>
    /// The headless metrics that tests lay text out with follow the window's faces: Chinese text, fullwidth punctuation
    /// included, measures as the window draws it, so a headless layout that fits its box fits it in the window too. Latin
    /// digits and spaces among it draw narrower in the CJK face than headless counts them, which errs wide, never short;
    /// Latin text stays near its real advance.
    /// </summary>
    [WindowFact]
    public async Task Headless_metrics_follow_the_window_faces_for_chinese_text()
    {
        (string Text, float Low, float High)[] samples =
        [
            ("开始游戏", 0.97f, 1.03f),
            ("美食家：设置，退出。", 0.97f, 1.03f),
            ("第 12 回合", 0.97f, 1.25f),
            ("Take, Clear, Skip turn", 0.75f, 1.25f),
        ];
        await using var display = await WindowTestDisplay.StartAsync();
        using var host = TestWindow.Open();
        ITextMeasurer window = TextMeasurement.Current;
        var headless = new FixedAdvanceTextMeasurer();

        foreach ((string text, float low, float high) in samples)
        {
            foreach (bool bold in new[] { false, true })
            {
                float real = window.MeasureWidth(text, 36f, bold);
                float laidOut = headless.MeasureWidth(text, 36f, bold);
                Assert.True(laidOut >= real * low && laidOut <= real * high, $"\"{text}\" (bold: {bold}) measures {laidOut} headless and {real} in the window");
            }
        }
    }

    /// <summary>An empty label of 96 units in black over the text area, on white.</summary>
    private static RichTextLabel TextLabel()
    {
        return GalleryKit.Label(GalleryKit.Node("Text", TestWindow.WhiteRoot(), s_textArea.X, s_textArea.Y, s_textArea.Width, s_textArea.Height), "", 96f, Color.Black);
    }

    private static float[] Measures(FontSet fonts, string[] samples) =>
        [.. samples.SelectMany(text => new[] { fonts.Measure(text, 36f, bold: false), fonts.Measure(text, 36f, bold: true) })];}

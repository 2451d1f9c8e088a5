/*
 * Steps the gallery scene headless and drives it with simulated clicks and typing. Each test opens
 * its own host, builds the scene and steps once before it reads rectangles, text runs or focus. It
 * then finds nodes by their path in the tree, acts through the host, and checks the components
 * that should have changed. Clicks take design-space points, read from the layout constants or
 * from the nodes' world rectangles.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>The gallery's behaviour, stepped headless: what the window test clicks must be there.</summary>
public class GallerySceneTests
{
    [Fact]
    public void PressingTheButtonPopsCountsTurnsItGreenAndFillsTheBar()
    {
        using var host = new HeadlessHost();
        GameObject gallery = GalleryScene.Build();
        host.Step();
        GameObject button = gallery.Find("Button/Press me")!;
        ProgressBar presses = gallery.Find("Progress bar/Presses")!.GetComponent<ProgressBar>()!;
        // Read before the clicks because the check below is relative: two clicks must add 0.5 in
        // all.
        float before = presses.Value;

        // Ties the layout constant to the button's real rectangle; the window test aims its click
        // with the same constants.
        Assert.Equal(GalleryLayout.PressMe, button.Rect.WorldRect);
        host.Click(GalleryLayout.PressMeCenter);
        host.Click(GalleryLayout.PressMeCenter);

        Assert.True(button.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(GalleryKit.Basil, button.GetComponent<Image>()!.Color);
        Assert.Equal("<b>Pressed 2 times</b>", button.Find("Caption")!.GetComponent<RichTextLabel>()!.Text);
        Assert.Equal(before + 0.5f, presses.Value, 4);
        Assert.Contains("60 %", gallery.Find("Progress bar/Presses caption")!.GetComponent<RichTextLabel>()!.Text);
    }

    [Fact]
    public void TappingTheLinkNamesItAndTappingBesideItDoesNot()
    {
        using var host = new HeadlessHost();
        GameObject gallery = GalleryScene.Build();
        host.Step();
        RichTextLabel body = gallery.Find("Rich text/Body")!.GetComponent<RichTextLabel>()!;
        RichTextLabel status = gallery.Find("Rich text/Status")!.GetComponent<RichTextLabel>()!;
        string untouched = status.Text;
        TextRun link = body.Layout.Runs.First(static run => run.LinkId is not null);
        RectF area = body.Rect.WorldRect;

        // Two units in from the body's corner is still inside the label but off the link, so the
        // status must stay as it was.
        host.Click(area.Position + new Vector2(2f, 2f));
        Assert.Equal(untouched, status.Text);

        // A run's position is relative to the label, so the label's own position is added; half
        // the run's size then hits its middle.
        host.Click(area.Position + new Vector2(link.X + (link.Width / 2f), link.Y + (link.Height / 2f)));
        Assert.Equal("Link tapped: <b>recipe</b>", status.Text);
    }

    [Fact]
    public void TheLockedGroupSwallowsPressesAndTheTypedTextGoesToTheFocusedField()
    {
        using var host = new HeadlessHost();
        GameObject gallery = GalleryScene.Build();
        host.Step();
        Button locked = gallery.Find("Touch group/Locked/Add")!.GetComponent<Button>()!;
        int lockedClicks = 0;
        locked.Clicked.Add(() => lockedClicks++);

        // Typed with no click before it, so the field must already hold the focus after the first
        // step.
        host.Type("!");
        host.Click(locked.Rect.WorldRect.Center);

        Assert.Equal(0, lockedClicks);
        Assert.Equal("Tomato soup!", gallery.Find("Text input/Field")!.GetComponent<TextInput>()!.Text);
    }

    [Fact]
    public void TheScrollAreaClipsItsRowsAtBothEdges()
    {
        using var host = new HeadlessHost();
        GameObject gallery = GalleryScene.Build();
        host.Step();
        GameObject viewport = gallery.Find("Scroll area/Viewport")!;
        RectF view = viewport.Rect.WorldRect;
        RectF[] rows = [.. viewport.Find("Content")!.Children.Select(static row => row.Rect.WorldRect)];

        Assert.NotNull(viewport.GetComponent<ClipRect>());
        // A row that starts above the viewport and ends inside it gives the top edge something to
        // cut; the next check wants the same at the bottom.
        Assert.Contains(rows, row => row.Y < view.Y && row.Bottom > view.Y);
        Assert.Contains(rows, row => row.Y < view.Bottom && row.Bottom > view.Bottom);
    }
}

/*
 * Assembles the offer popup as a template: a veil stretched over the parent, a fixed-size body
 * centred in the design space, and the body's texts, countdown bar and two answer buttons. Build
 * makes the nodes from the outside in and stores the parts that change in the fields of the
 * MatchedPopup component on the root. It attaches no click handlers, and the title, member and
 * countdown labels get no text here.
 */
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Matching;

namespace Content.Rooms;

/// <summary>The offer popup ("MatchedPopup" in "gourmand.ab"): the members and their answers, the countdown bar, play and not now.</summary>
public sealed class MatchedPopupBuilder : ITemplateBuilder
{
    private const float Width = 760f;
    private const float Height = 640f;

    public string Bundle => GourmandBundles.Gourmand;

    public string Name => MatchedPopupFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        var track = bundle.AddSprite(UiArt.BarTrack("bar/track"));
        var fill = bundle.AddSprite(UiArt.BarFill("bar/fill", Palette.Butter));
        root.Rect.StretchToParent();
        var popup = root.AddComponent<MatchedPopup>();
        BoardLook.Fill(root, look.Veil, Color.White);
        // Half of the space left over on either axis becomes the offset, so changing Width or
        // Height keeps the body centred. The children use fixed offsets inside the body, however,
        // and have to be moved by hand.
        var body = BoardLook.Node("Body", root, (DesignSpace.Width - Width) / 2f, (DesignSpace.Height - Height) / 2f, Width, Height);
        popup.bg = BoardLook.Fill(body, look.Panel, new Color(0.3f, 0.22f, 0.17f));
        popup.body = body.Rect;
        popup.titleTxt = BoardLook.Label(body, "Title", 20, 20, 720, 70, 48, new Color(1f, 0.85f, 0.4f), TextAlign.Center);
        popup.membersTxt = BoardLook.Label(body, "Members", 60, 110, 640, 250, 32, BoardLook.Ink);
        popup.membersTxt.LineSpacing = 1.3f;
        var bar = BoardLook.Node("Countdown", body, 60, 380, 640, 40);
        BoardLook.Fill(bar, track, Color.White, blocks: false);
        var barFill = BoardLook.Stretched("Fill", bar);
        popup.countdownBar = bar.AddComponent<ProgressBar>();
        popup.countdownBar.Fill = BoardLook.Fill(barFill, fill, Color.White, blocks: false);
        popup.countdownBar.Value = 1f;
        popup.countdownTxt = BoardLook.Label(body, "CountdownText", 60, 430, 640, 50, 26, BoardLook.Muted, TextAlign.Center);
        // The two answers fill the width of 760 evenly: confirm covers 60 to 360 and decline 400
        // to 700, which leaves 60 at both edges and a gap of 40.
        popup.confirmBtn = look.TermButton(body, "ConfirmButton", 60, 520, 300, 84, MatchTexts.Confirm, new Color(0.55f, 0.76f, 0.48f));
        popup.declineBtn = look.TermButton(body, "DeclineButton", 400, 520, 300, 84, MatchTexts.Decline, new Color(0.7f, 0.6f, 0.5f));
    }
}

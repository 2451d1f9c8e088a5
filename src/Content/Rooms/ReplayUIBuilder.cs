/*
 * Assembles the replay viewer as two separate bars, a top one with the position and close button
 * and a lower strip with the playback controls. The root is stretched over the parent but gets no
 * image, so the board stays visible between the bars. The ReplayScreen component holds the
 * buttons, the round input and the labels whose text changes.
 */
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Replays;

namespace Content.Rooms;

/// <summary>
/// The replay viewer ("ReplayUI" in "gourmand.ab"), drawn over the board: its controls in a strip where the
/// board has its move buttons, its position over the board's top bar, nothing else that takes the pointer.
/// </summary>
public sealed class ReplayUIBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => ReplayOpener.ViewerName;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        root.Rect.StretchToParent();
        var screen = root.AddComponent<ReplayScreen>();
        var top = BoardLook.Node("Top", root, 0, 0, 900, 60);
        BoardLook.Fill(top, null, BoardLook.Table);
        screen.positionTxt = BoardLook.Label(top, "Position", 16, 6, 560, 48, 28, BoardLook.Ink);
        screen.closeBtn = look.TermButton(top, "CloseButton", 740, 6, 150, 48, ReplayTexts.Back, new Color(0.7f, 0.6f, 0.5f));
        var strip = BoardLook.Node("Controls", root, 8, 1124, 884, 92);
        BoardLook.Fill(strip, look.Panel, BoardLook.PanelColor);
        screen.backBtn = look.Button(strip, "StepBack", 12, 12, 96, 68, ReplayTexts.StepBack);
        // The caption starts empty because the button's label goes to playTxt, through which the
        // screen can change it. The speed button works the same way but starts with the text for
        // 4.
        screen.playBtn = look.Button(strip, "Play", 120, 12, 180, 68, "", new Color(0.55f, 0.76f, 0.48f));
        screen.playTxt = Label(screen.playBtn);
        screen.forwardBtn = look.Button(strip, "StepForward", 312, 12, 96, 68, ReplayTexts.StepForward);
        screen.speedBtn = look.Button(strip, "Speed", 420, 12, 110, 68, ReplayTexts.Speed(4), new Color(0.75f, 0.62f, 0.45f));
        screen.speedTxt = Label(screen.speedBtn);
        // The strip is laid out by hand across 884: this box covers 546 to 736 and the go button
        // 748 to 872, leaving 12 at the right edge. Widening one control means moving those after
        // it.
        var round = BoardLook.Node("Round", strip, 546, 12, 190, 68);
        BoardLook.Fill(round, look.Panel, new Color(0.98f, 0.94f, 0.86f));
        screen.roundInput = round.AddComponent<TextInput>();
        // Three characters allow round numbers up to 999.
        screen.roundInput.CharacterLimit = 3;
        screen.roundInput.Label = BoardLook.Label(round, "Text", 16, 0, 158, 68, 32, BoardLook.DarkInk);
        screen.roundInput.Placeholder = BoardLook.TermLabel(round, "Placeholder", 16, 0, 158, 68, 28, new Color(0.55f, 0.45f, 0.35f), ReplayTexts.RoundHint).GameObject;
        screen.goBtn = look.TermButton(strip, "Go", 748, 12, 124, 68, ReplayTexts.Go);
    }

    /// <summary>
    /// Relies on look.Button naming its caption child "Label". Without that child the call fails
    /// while the template is built; a child without a RichTextLabel would give null instead.
    /// </summary>
    private static RichTextLabel Label(Button button) => button.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;
}

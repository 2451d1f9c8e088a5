/*
 * Assembles the guide's speech dialog: a portrait, a box with the speaker's name and the line, and
 * a mark in the box's lower right area. Build connects three components: Dialog holds the
 * references, TypewriterEffect sits on the line's label, and FeedbackPlayer runs the steps that
 * end by calling Dialog.ShowTxt.
 */
using System.Numerics;
using Content.Art;
using Content.Bundles;
using Engine;
using Managers;

namespace Content.Tutorial;

/// <summary>
/// "Dialog" of "guide.ab": the speaker's portrait over a speech box with the name and the line; its
/// sequence fades the box in and then shows the line, and runs again for every next line.
/// </summary>
public sealed class DialogBuilder : ITemplateBuilder
{
    /// <summary>
    /// At 40 characters a second, a line of 80 characters takes two seconds to appear.
    /// </summary>
    public const float CharactersPerSecond = 40;

    public string Bundle => BundleNames.Guide;

    public string Name => GuideManager.DIALOG;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        root.Stretch();
        var dialog = root.AddComponent<Dialog>();
        dialog.avatar = root.Child("Avatar").Place(new Vector2(0.2f, 0.64f), Vector2.Zero, new Vector2(300, 338)).Image(null);
        // The portrait is decoration, so touches on it pass through to what lies behind.
        dialog.avatar.BlocksPointer = false;
        GameObject box = root.Child("Box").Band(0.82f, 0, 400, 30);
        box.Image(bundle.AddSprite(TutorialArt.SpeechBox("SpeechBox")));
        dialog.charaName = box.Child("CharaName").Band(0, 50, 60, 50).Label("", 40, Palette.ToColor(Palette.Cocoa), TextAlign.Left);
        RichTextLabel content = box.Child("ContentTxt").Band(0.55f, 0, 240, 50).Label("", 36, Palette.ToColor(Palette.Espresso), TextAlign.Left);
        content.VerticalAlign = TextVerticalAlign.Top;
        dialog.typewriter = content.GameObject.AddComponent<TypewriterEffect>();
        dialog.typewriter.CharactersPerSecond = CharactersPerSecond;
        dialog.tipTxt = box.Child("TipTxt").Place(new Vector2(0.92f, 0.85f), Vector2.Zero, new Vector2(48, 40)).Image(bundle.AddSprite(TutorialArt.ContinueMark("ContinueMark"))).GameObject;
        dialog.player = root.AddComponent<FeedbackPlayer>();
        // The order matters, since the line is to start after the box has faded in. UseFrom sets
        // the box back to 0.4 on every run; without it a second run would fade from 1 to 1 and
        // show nothing. The call finds its target by component and method name, and nameof keeps
        // those in step with a rename.
        dialog.player.Steps =
        [
            new FeedbackStep { Kind = FeedbackStepKind.Fade, Target = box, UseFrom = true, FromAlpha = 0.4f, Alpha = 1, Duration = 0.15f },
            new FeedbackStep { Kind = FeedbackStepKind.Call, Component = nameof(Dialog), Method = nameof(Dialog.ShowTxt) },
        ];
    }
}

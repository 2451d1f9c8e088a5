/*
 * Builds the tutorial's pointing hand: the root holds the Guide component and the scale effect,
 * and a stretched child carries the sprite. Both effect steps target the child, so the root's own
 * scale stays as placed.
 */
using System.Numerics;
using Content.Bundles;
using Engine;
using Managers;

namespace Content.Tutorial;

/// <summary>"Guide" of "guide.ab": the pointing hand, its fingertip on the item's position, pulsing; it never takes a touch itself.</summary>
public sealed class GuideBuilder : ITemplateBuilder
{
    public const string HandSprite = "GuideHand";

    public string Bundle => BundleNames.Guide;

    public string Name => GuideManager.GUIDE;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 200));
        // The sprite's fingertip is drawn at its top centre, so the pivot goes there and the hand
        // hangs below the root's position.
        root.Rect.Pivot = new Vector2(0.5f, 0f);
        var guide = root.AddComponent<Guide>();
        GameObject hand = root.Child("Hand").Stretch();
        hand.Image(bundle.AddSprite(TutorialArt.Hand(HandSprite))).BlocksPointer = false;
        guide.handEff = root.AddComponent<FeedbackPlayer>();
        guide.handEff.Steps =
        [
            new FeedbackStep { Kind = FeedbackStepKind.Scale, Target = hand, To = new Vector3(0.85f, 0.85f, 1), Duration = 0.3f },
            new FeedbackStep { Kind = FeedbackStepKind.Scale, Target = hand, To = Vector3.One, Duration = 0.3f },
        ];
    }
}

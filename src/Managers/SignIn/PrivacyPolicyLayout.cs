/*
 * Builds the consent panel's object tree and hands its pieces to a PrivacyPolicyPanel, which makes
 * the decisions. Build keeps no state; the panel's Start uses the content and buttons assigned
 * here, so they must be set before it runs.
 */
using Engine;

namespace SignIn;

/// <summary>The consent panel of the platform build's boot scene, drawn in code since no bundle is open before the boot.</summary>
public static class PrivacyPolicyLayout
{
    public const string RootName = "PrivacyPolicyPanel";

    public static PrivacyPolicyPanel Build()
    {
        var root = new GameObject(RootName);
        root.Rect.StretchToParent();
        PrivacyPolicyPanel panel = root.AddComponent<PrivacyPolicyPanel>();
        PanelTexts texts = PanelTexts.Current;
        GameObject content = PanelParts.Stretched("Content", root, PanelParts.Shade);
        // Hidden until the panel's Start finds no stored consent, so a player who accepted earlier
        // never sees it.
        content.SetActive(false);
        GameObject card = PanelParts.Box("Card", content, 90, 360, 720, 880, PanelParts.Card);
        PanelParts.Label("Title", card, 60, 50, 600, 70, $"<b>{texts.PolicyTitle}</b>", 56, PanelParts.Ink).Align = TextAlign.Center;
        panel.txt = PanelParts.Label("Txt", card, 60, 150, 600, 520, texts.Policy, 36, PanelParts.Ink);
        panel.txt.GameObject.AddComponent<LinkClicker>();
        // The buttons mirror each other on the 720-wide card: 60 to 350 and 370 to 660.
        panel.rejectBtn = PanelParts.Button("RejectBtn", card, 60, 720, 290, 110, PanelParts.Calm, texts.Reject);
        panel.confirmBtn = PanelParts.Button("ConfirmBtn", card, 370, 720, 290, 110, PanelParts.Accent, texts.Accept);
        panel.content = content;
        return panel;
    }
}

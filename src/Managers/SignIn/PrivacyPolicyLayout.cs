using Engine;

namespace SignIn;

/// <summary>The consent panel of the platform build's boot scene, drawn in code since no bundle is open before the boot.</summary>
public static class PrivacyPolicyLayout
{
    public const string RootName = "PrivacyPolicyPanel";

    public const string PolicyText =
        "Welcome to Gourmand. Before you play, please read our <link=1><color=#D9523D><b>Privacy Policy</b></color></link> " +
        "and our <link=2><color=#D9523D><b>User Agreement</b></color></link>.\n\n" +
        "This device keeps your settings, your guest key and your progress. The game server receives your player id, " +
        "your name and avatar, and the games you play. Tap Accept to agree and start the game.";

    public static PrivacyPolicyPanel Build()
    {
        var root = new GameObject(RootName);
        root.Rect.StretchToParent();
        PrivacyPolicyPanel panel = root.AddComponent<PrivacyPolicyPanel>();
        GameObject content = PanelParts.Stretched("Content", root, PanelParts.Shade);
        content.SetActive(false);
        GameObject card = PanelParts.Box("Card", content, 90, 360, 720, 880, PanelParts.Card);
        PanelParts.Label("Title", card, 60, 50, 600, 70, "<b>Privacy Policy</b>", 56, PanelParts.Ink).Align = TextAlign.Center;
        panel.txt = PanelParts.Label("Txt", card, 60, 150, 600, 520, PolicyText, 36, PanelParts.Ink);
        panel.txt.GameObject.AddComponent<LinkClicker>();
        panel.rejectBtn = PanelParts.Button("RejectBtn", card, 60, 720, 290, 110, PanelParts.Calm, "Reject");
        panel.confirmBtn = PanelParts.Button("ConfirmBtn", card, 370, 720, 290, 110, PanelParts.Accent, "Accept");
        panel.content = content;
        return panel;
    }
}

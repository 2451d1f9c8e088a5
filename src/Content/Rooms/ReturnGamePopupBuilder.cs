/*
 * Assembles the popup that offers a running game's seat: a veil over the parent, a centred body,
 * one wrapped line and two buttons. The wording comes from terms declared on ReturnGamePopup
 * itself, and that component also receives the body and the parts inside it.
 */
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Rooms;

namespace Content.Rooms;

/// <summary>The offer of a running game's seat ("ReturnGamePopup" in "gourmand.ab"): its line, return and give up.</summary>
public sealed class ReturnGamePopupBuilder : ITemplateBuilder
{
    private const float Width = 720f;
    private const float Height = 420f;

    public string Bundle => GourmandBundles.Gourmand;

    public string Name => ReturnGamePopup.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        root.Rect.StretchToParent();
        var popup = root.AddComponent<ReturnGamePopup>();
        BoardLook.Fill(root, look.Veil, Color.White);
        // Centred by halving the space left over, as the children's offsets count from the body's
        // own corner.
        var body = BoardLook.Node("Body", root, (DesignSpace.Width - Width) / 2f, (DesignSpace.Height - Height) / 2f, Width, Height);
        popup.bg = BoardLook.Fill(body, look.Panel, new Color(0.3f, 0.22f, 0.17f));
        popup.body = body.Rect;
        popup.lineTxt = BoardLook.TermLabel(body, "Line", 40, 40, 640, 200, 34, BoardLook.Ink, ReturnGamePopup.LineTerm, TextAlign.Center);
        popup.lineTxt.Wrap = true;
        // Return covers 40 to 340 and give up 380 to 680, so a width of 720 keeps 40 at both edges
        // and between them.
        popup.returnBtn = look.TermButton(body, "ReturnButton", 40, 290, 300, 84, ReturnGamePopup.ReturnTerm, new Color(0.55f, 0.76f, 0.48f));
        popup.giveUpBtn = look.TermButton(body, "GiveUpButton", 380, 290, 300, 84, ReturnGamePopup.GiveUpTerm, new Color(0.7f, 0.6f, 0.5f));
    }
}

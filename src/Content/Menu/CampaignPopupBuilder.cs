/*
 * Builds the campaign popup from the shared popup frame, an empty "Stages" node and the key focus
 * ring. The node ends at 96 + 840 = 936, above the close button that Popup puts at 1060 - 90 =
 * 970.
 */
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand.Campaign;
using Gourmand.Menu;

namespace Content.Menu;

/// <summary>"CampaignPopup": the stages in playing order, one row each.</summary>
public sealed class CampaignPopupBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.MainMenu;

    public string Name => MenuFactory.Campaign;

    public void Build(GameObject root, BundleContext bundle)
    {
        var look = new MenuLook(bundle);
        var body = look.Popup(root, 800, 1060, "title_campaign", out CampaignPopup popup);
        popup.list = BoardLook.Node("Stages", body, 30, 96, 740, 840);
        popup.keys = look.Keys(root);
    }
}

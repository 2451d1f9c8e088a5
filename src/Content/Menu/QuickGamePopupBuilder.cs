/*
 * Builds the quick game popup from the shared frame, one button for each player count and the
 * focus ring.
 */
using Content.Bundles;
using Engine;
using Gourmand.Menu;

namespace Content.Menu;

/// <summary>"QuickGamePopup": a game of two, three or four against robots.</summary>
public sealed class QuickGamePopupBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.MainMenu;

    public string Name => MenuFactory.QuickGame;

    public void Build(GameObject root, BundleContext bundle)
    {
        var look = new MenuLook(bundle);
        var body = look.Popup(root, 640, 560, "btn_quick_game", out QuickGamePopup popup);
        // Range(2, 3) yields 2, 3 and 4, so seatBtns[0] is the game of two. The buttons start at
        // 100, 210 and 320, with terms "txt_players_2" to "txt_players_4".
        popup.seatBtns = [.. Enumerable.Range(2, 3).Select(n => look.Button(body, "Players" + n, 120, 100 + ((n - 2) * 110), 400, 90, "txt_players_" + n))];
        popup.keys = look.Keys(root);
    }
}

/*
 * Builds one entry button whose root is at once the panel, the click target and the parent of a
 * label covering it whole.
 */
using BaseUI;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand.Menu;

namespace Content.Menu;

/// <summary>"MenuEntry": one button of the main menu's row of further entries, laid side by side.</summary>
public sealed class MenuEntryBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.MainMenu;

    public string Name => MenuEntryItem.Template;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        var look = new MenuLook(bundle);
        // Both anchors lie on one point, so the entry does not stretch with its parent and
        // SizeDelta alone sets its size. Four entries take 4 * 196 = 784 of the main menu's 820
        // wide extras row.
        root.Rect.AnchorMin = System.Numerics.Vector2.Zero;
        root.Rect.AnchorMax = System.Numerics.Vector2.Zero;
        root.Rect.Pivot = System.Numerics.Vector2.Zero;
        root.Rect.SizeDelta = new System.Numerics.Vector2(196, 84);
        var item = root.AddComponent<MenuEntryItem>();
        BoardLook.Fill(root, look.Board.Panel, BoardLook.ButtonColor);
        item.btn = BoardLook.Clicking(root);
        item.txt = BoardLook.Label(root, "Label", 0, 0, 196, 84, 26, BoardLook.DarkInk, TextAlign.Center);
    }
}

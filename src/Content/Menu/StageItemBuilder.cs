/*
 * Builds one campaign row: the root is panel and click target, with chapter above name on the
 * left, then state, then the lock icon. The texts are left empty and the lock is always built, so
 * the StageItem component holds references to all of them.
 */
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand.Campaign;

namespace Content.Menu;

/// <summary>"StageItem": a campaign row, the chapter above the stage's name, its state and a lock when shut.</summary>
public sealed class StageItemBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.MainMenu;

    public string Name => StageItem.Template;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new MenuLook(bundle);
        // Anchors on a single point keep the row at a fixed size. Its width of 740 equals that of
        // the "Stages" node in the campaign popup, so change both together.
        root.Rect.AnchorMin = System.Numerics.Vector2.Zero;
        root.Rect.AnchorMax = System.Numerics.Vector2.Zero;
        root.Rect.Pivot = System.Numerics.Vector2.Zero;
        root.Rect.SizeDelta = new System.Numerics.Vector2(740, 100);
        var item = root.AddComponent<StageItem>();
        BoardLook.Fill(root, look.Board.Panel, new Color(0.45f, 0.33f, 0.25f));
        item.btn = BoardLook.Clicking(root);
        item.chapterTxt = BoardLook.Label(root, "Chapter", 24, 6, 500, 36, 22, BoardLook.Muted);
        item.nameTxt = BoardLook.Label(root, "Name", 24, 42, 500, 50, 32, BoardLook.Ink);
        item.stateTxt = BoardLook.Label(root, "State", 520, 25, 130, 50, 24, MenuLook.Title, TextAlign.Right);
        // The icon is drawn at 56, the size of its node. It is centred in the row's height, 22 +
        // 56 + 22 = 100, and starts at 666, after the state text's end at 520 + 130 = 650.
        item.lockImg = BoardLook.Fill(BoardLook.Node("Lock", root, 666, 22, 56, 56),
            bundle.AddSprite(UiArt.Icon("menu/lock", IconKind.Lock, Palette.Cream, 56)), Color.White, blocks: false);
    }
}

/*
 * Builds the test console under the given object and returns its DebugInfo component, whose public
 * fields it fills with the objects made here. Build wires only the save, clear and show buttons.
 * The other buttons and the filter get their actions in DebugInfo.Start, so those fields must be
 * set before it runs.
 */
using System.Numerics;
using Engine;
using SignIn;

namespace Managers;

/// <summary>
/// The console's scene content, drawn in code on the boot scene's diagnostics object: a corner
/// button that shows and hides it, the filter, three clipped lists and a row of buttons.
/// </summary>
public static class DebugLayout
{
    private static readonly Color Body = new(0, 0, 0, 0.78f);
    private static readonly Color Row = new(0.25f, 0.25f, 0.28f);

    public static DebugInfo Build(GameObject debug)
    {
        ArgumentNullException.ThrowIfNull(debug);
        var console = debug.AddComponent<DebugInfo>();
        debug.AddComponent<CaptureScreenshot>();
        console.Content = PanelParts.Box("Content", debug, 0, 0, 900, 720, Body);
        console.filterInput = PanelParts.Input("FilterInput", console.Content, 20, 20, 860, 60, "filter", 64);
        (console.infoArea, console.infoAreaContent) = List("InfoArea", console.Content);
        (console.errorArea, console.errorAreaContent) = List("ErrorArea", console.Content);
        (console.allArea, console.allAreaContent) = List("AllArea", console.Content);
        // The three lists share one rectangle, so only the full list starts visible; ShowOnly
        // later swaps them.
        console.infoArea.SetActive(false);
        console.errorArea.SetActive(false);
        console.btnArea = PanelParts.Node("BtnArea", debug, 0, 720, 900, 90);
        string[] captions = ["Info", "Errors", "All", "Drop", "Restore", "Save", "Clear"];
        var buttons = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Seven buttons at a 128 step: the last runs from 774 to 894, inside the 900 wide row.
            buttons[i] = PanelParts.Button(captions[i] + "Btn", console.btnArea, 6 + (i * 128), 10, 120, 70, Row, captions[i], 30);
        }
        (console.infoBtn, console.errorBtn, console.allBtn, console.disconnectBtn, console.reconnectBtn) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        buttons[5].Clicked.Add(DebugInfo.SaveGame);
        buttons[6].Clicked.Add(DebugInfo.ClearData);
        console.showBtn = PanelParts.Button("ShowBtn", debug, 800, 1520, 90, 70, Row, "Log", 30);
        console.showBtn.Clicked.Add(console.ChangeVisable);
        // Both start hidden because ChangeVisable flips each on its own; unequal starts would keep
        // them opposite.
        console.Content.SetActive(false);
        console.btnArea.SetActive(false);
        return console;
    }

    /// <summary>A clipped view whose content hangs from the view's bottom edge and grows upward as lines come.</summary>
    private static (GameObject Area, GameObject Content) List(string name, GameObject parent)
    {
        GameObject area = PanelParts.Node(name, parent, 20, 100, 860, 600);
        area.AddComponent<ClipRect>();
        var content = new GameObject("Content", area);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = Vector2.Zero;
        content.Rect.SizeDelta = Vector2.Zero;
        return (area, content);
    }
}

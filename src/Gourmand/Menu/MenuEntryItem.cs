using BaseUI;
using Engine;

namespace Gourmand.Menu;

/// <summary>One button of the main menu's lower row ("MenuEntry" in "mainmenu.ab").</summary>
public sealed class MenuEntryItem : UIItem
{
    public const string Template = "MenuEntry";

    public Button? btn;
    public RichTextLabel? txt;

    public void Show(MenuEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        txt!.Text = MenuUi.Text(entry.Term);
        btn!.Clicked.Clear();
        btn.Clicked.Add(entry.Open);
    }
}

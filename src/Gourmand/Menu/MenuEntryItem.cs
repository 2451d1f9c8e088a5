using BaseUI;
using Engine;

namespace Gourmand.Menu;

/// <summary>One button of the main menu's lower row ("MenuEntry" in "mainmenu.ab").</summary>
public sealed class MenuEntryItem : UIItem
{
    public const string Template = "MenuEntry";

    public Button? btn;
    public RichTextLabel? txt;

    private string _term = "";

    public void Show(MenuEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _term = entry.Term;
        Say();
        btn!.Clicked.Clear();
        btn.Clicked.Add(entry.Open);
    }

    /// <summary>The label in the current language.</summary>
    public void Say() => txt!.Text = MenuUi.Text(_term);
}

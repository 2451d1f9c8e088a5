using BaseUI;
using Engine;
using Gourmand.Board;

namespace Gourmand.Menu;

/// <summary>One button of the main menu's lower row ("MenuEntry" in "mainmenu.ab").</summary>
public sealed class MenuEntryItem : UIItem
{
    public const string Template = "MenuEntry";

    /// <summary>Room kept clear on each side of the label, so a long one never meets its button's edges.</summary>
    public const float Padding = 12f;

    public Button? btn;
    public RichTextLabel? txt;

    private string _term = "";
    private float _size;

    public void Show(MenuEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _term = entry.Term;
        Say();
        btn!.Clicked.Clear();
        btn.Clicked.Add(entry.Open);
    }

    /// <summary>The label in the current language, fitted to the button at the current text size.</summary>
    public void Say()
    {
        if (_size <= 0)
        {
            _size = txt!.FontSize;
        }
        txt!.Text = MenuUi.Text(_term);
        LabelFit.Shrink(txt, _size, txt.Rect.Size.X - (2 * Padding));
    }
}

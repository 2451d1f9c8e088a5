using BaseUI;
using Engine;

namespace Gourmand.Board.Popups;

/// <summary>The keys that play the board without a pointer.</summary>
public sealed class HelpPopup : BasePopup
{
    public RichTextLabel? titleTxt;

    public RichTextLabel? linesTxt;
}

using BaseUI;
using Engine;

namespace Gourmand.Board.Popups;

/// <summary>The game's end: the ranking with points and cards, how ties were broken, and the way back to the menu.</summary>
public sealed class EndPopup : BasePopup
{
    public RichTextLabel? titleTxt;

    public RichTextLabel? rankingTxt;

    public RichTextLabel? tieTxt;

    public Button? menuBtn;
}

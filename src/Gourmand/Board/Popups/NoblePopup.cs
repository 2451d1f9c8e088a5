using BaseUI;
using Engine;
using Gourmand.Board.Items;

namespace Gourmand.Board.Popups;

/// <summary>Offers the guests the player attracted at once, to choose one.</summary>
public sealed class NoblePopup : BasePopup
{
    public RichTextLabel? titleTxt;

    public NobleItem[] choices = [];
}

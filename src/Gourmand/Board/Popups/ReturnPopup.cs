using BaseUI;
using Engine;
using Gourmand.Board.Items;

namespace Gourmand.Board.Popups;

/// <summary>Asks the player holding more than ten elements which one to give back, one at a time.</summary>
public sealed class ReturnPopup : BasePopup
{
    public RichTextLabel? titleTxt;

    public RichTextLabel? lineTxt;

    /// <summary>Elements 1 to 6; only those held are offered.</summary>
    public SupplyToken[] choices = [];
}

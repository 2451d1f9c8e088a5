using BaseUI;
using Engine;
using Gourmand.Board.Items;

namespace Gourmand.Board.Popups;

/// <summary>A card up close, with what it costs the player after discounts and wildcards, before buying or reserving it.</summary>
public sealed class CardPopup : BasePopup
{
    public FoodCardItem? card;

    public RichTextLabel? titleTxt;

    public RichTextLabel? priceTxt;

    public Button? buyBtn;

    public Button? reserveBtn;

    public Button? cancelBtn;
}

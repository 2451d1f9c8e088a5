using BaseUI;
using Engine;

namespace Gourmand.Rooms;

/// <summary>Offers the seat of a game still running: return to it, or give it up.</summary>
public sealed class ReturnGamePopup : BasePopup
{
    public const string Name = "ReturnGamePopup";

    public RichTextLabel? lineTxt;

    public Button? returnBtn;

    public Button? giveUpBtn;

    public const string LineTerm = "txt_game_running";
    public const string ReturnTerm = "btn_return_game";
    public const string GiveUpTerm = "btn_give_up";
}

using System.Globalization;
using BaseUI;
using Engine;
using Opal.Proto;
using Rules;

namespace Gourmand.Board.Items;

/// <summary>One seat: name, points, the on-turn mark and clock, elements held, card discounts, reserved cards and guests.</summary>
public sealed class PlayerPanel : UIItem
{
    public Image? bg;

    public Image? turnMark;

    public RichTextLabel? nameTxt;

    public RichTextLabel? scoreTxt;

    public RichTextLabel? clockTxt;

    /// <summary>Elements 1 to 6 held.</summary>
    public SupplyToken[] elements = [];

    /// <summary>Cards bought of foods 1 to 5: one discount each.</summary>
    public SupplyToken[] discounts = [];

    public FoodCardItem[] reserves = [];

    public RichTextLabel? noblesTxt;

    /// <summary>The player shown, 0 for an empty seat.</summary>
    public int playerId;

    private float _guestsSize;

    public void Show(BoardArt art, BoardModel model, int player, bool onTurn, bool mine)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(model);
        playerId = player;
        GameObject.SetActive(player != 0);
        if (player == 0)
        {
            return;
        }
        GamePlayerInfo info = model.Player(player);
        if (nameTxt != null)
        {
            nameTxt.Text = NameOf(info, model.Content);
        }
        if (scoreTxt != null)
        {
            scoreTxt.Text = info.Score.ToString(CultureInfo.InvariantCulture);
        }
        turnMark?.GameObject.SetActive(onTurn);
        clockTxt?.GameObject.SetActive(onTurn);
        if (bg != null)
        {
            bg.Color = onTurn ? art.onTurnColor : art.panelColor;
        }
        for (var i = 0; i < elements.Length; i++)
        {
            elements[i].Show(art, i + 1, info.FoodElements.TryGetValue(i + 1, out var n) ? n : 0);
        }
        for (var i = 0; i < discounts.Length; i++)
        {
            discounts[i].Show(art, i + 1, info.BuyFoods.TryGetValue(i + 1, out var n) ? n : 0);
        }
        for (var slot = 0; slot < reserves.Length; slot++)
        {
            if (!info.StoreCards.TryGetValue(slot, out var cardId))
            {
                reserves[slot].ShowEmpty();
            }
            else if (cardId != 0 && model.Content.Cards.TryGetValue(cardId, out var card))
            {
                reserves[slot].ShowFace(art, card);
            }
            else
            {
                reserves[slot].ShowBack(art, 0, "");
            }
            if (reserves[slot].button != null)
            {
                reserves[slot].button!.Interactable = mine;
            }
        }
        if (noblesTxt != null)
        {
            var nobles = model.NoblesOf(player);
            noblesTxt.Text = nobles.Count == 0 ? "" : BoardTexts.Guests(nobles.Select(id => BoardTexts.Noble(id, model.Content.Nobles[id].Name)));
            // One line under the name: more guests or a larger text size shrink it rather than wrap it over the foods.
            if (_guestsSize <= 0)
            {
                _guestsSize = noblesTxt.FontSize;
            }
            LabelFit.Shrink(noblesTxt, _guestsSize, noblesTxt.Rect.Size.X);
        }
    }

    /// <summary>The player's name; a robot of <paramref name="content"/>'s tables goes by its name in the current language.</summary>
    public static string NameOf(GamePlayerInfo info, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        var name = info.PlayerInfo?.PlayerName;
        if (string.IsNullOrEmpty(name))
        {
            return BoardTexts.Player(info.Idx + 1);
        }
        var id = info.PlayerInfo!.PlayerId;
        return content?.Robots.FirstOrDefault(r => r.Id == id && r.Name == name) is { } robot ? BoardTexts.Robot(robot.Id, robot.Name) : name;
    }
}

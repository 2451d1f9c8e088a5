using BaseUI;
using Engine;
using Rules;

namespace Gourmand.Board.Items;

/// <summary>A card: face up with its points, the food it gives, its dish, name and price; face down with its level and a count; or an empty place.</summary>
public sealed class FoodCardItem : UIItem
{
    public Image? bg;

    public GameObject? face;

    public GameObject? back;

    public RichTextLabel? scoreTxt;

    public RichTextLabel? nameTxt;

    public Image? dish;

    public Image? elementIcon;

    public Image[] priceIcons = [];

    public RichTextLabel[] priceTxts = [];

    public RichTextLabel? backTxt;

    public Button? button;

    /// <summary>The <c>FoodConfig</c> id shown face up, 0 for a back or an empty place.</summary>
    public int cardId;

    public void ShowFace(BoardArt art, FoodCard card)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(card);
        cardId = card.Id;
        GameObject.SetActive(true);
        face?.SetActive(true);
        back?.SetActive(false);
        if (bg != null)
        {
            bg.Sprite = art.Face(card.Lv);
            bg.Color = Color.White;
        }
        if (dish != null)
        {
            dish.Sprite = art.Dish(card);
        }
        if (scoreTxt != null)
        {
            scoreTxt.Text = card.Score > 0 ? card.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (nameTxt != null)
        {
            nameTxt.Text = BoardTexts.Food(card.Id, card.Name);
        }
        art.Paint(elementIcon, card.Element);
        var price = card.Price.Where(p => p.Value > 0).OrderBy(p => p.Key).ToList();
        for (var i = 0; i < priceIcons.Length; i++)
        {
            var shown = i < price.Count;
            priceIcons[i].GameObject.SetActive(shown);
            if (shown)
            {
                art.Paint(priceIcons[i], price[i].Key);
                priceTxts[i].Text = price[i].Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The back of a card of <paramref name="lv"/>, with <paramref name="label"/> (a stack's count, or nothing).</summary>
    public void ShowBack(BoardArt art, int lv, string label)
    {
        ArgumentNullException.ThrowIfNull(art);
        cardId = 0;
        GameObject.SetActive(true);
        face?.SetActive(false);
        back?.SetActive(true);
        if (bg != null)
        {
            bg.Sprite = art.Back(lv);
            bg.Color = Color.White;
        }
        if (backTxt != null)
        {
            backTxt.Text = label;
        }
    }

    public void ShowEmpty()
    {
        cardId = 0;
        GameObject.SetActive(false);
    }
}

using BaseUI;
using Engine;

namespace Gourmand.Board.Items;

/// <summary>One element: its token (shape and symbol) and a count; pressed to pick it (the supply) or to give it back (the return popup).</summary>
public sealed class SupplyToken : UIItem
{
    public Image? icon;

    public RichTextLabel? countTxt;

    public Button? button;

    /// <summary>The element shown, 1 to 6; 0 shows nothing.</summary>
    public int elementId;

    public void Show(BoardArt art, int element, int count, bool showCount = true)
    {
        ArgumentNullException.ThrowIfNull(art);
        elementId = element;
        GameObject.SetActive(element != 0);
        if (element == 0)
        {
            return;
        }
        art.Paint(icon, element);
        if (countTxt != null)
        {
            countTxt.Text = showCount ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }
}

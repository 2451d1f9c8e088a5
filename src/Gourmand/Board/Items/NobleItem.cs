using BaseUI;
using Engine;
using Rules;

namespace Gourmand.Board.Items;

/// <summary>A guest of honour: its name, its points and the cards of each food a player needs to attract it.</summary>
public sealed class NobleItem : UIItem
{
    public Image? bg;

    public Image? portrait;

    public RichTextLabel? nameTxt;

    public RichTextLabel? scoreTxt;

    public Image[] reqIcons = [];

    public RichTextLabel[] reqTxts = [];

    public Button? button;

    /// <summary>The noble's place on the table (<c>nobleIdx</c>), -1 when empty.</summary>
    public int nobleIdx = -1;

    private float _nameSize;

    public void Show(BoardArt art, Noble? noble, int position)
    {
        ArgumentNullException.ThrowIfNull(art);
        nobleIdx = noble == null ? -1 : position;
        GameObject.SetActive(noble != null);
        if (noble == null)
        {
            return;
        }
        if (nameTxt != null)
        {
            nameTxt.Text = BoardTexts.Noble(noble.Id, noble.Name);
            FitName(nameTxt);
        }
        if (portrait != null)
        {
            portrait.Sprite = art.Portrait(noble.Id);
        }
        if (scoreTxt != null)
        {
            scoreTxt.Text = noble.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var needs = noble.Requirement.OrderBy(r => r.Key).ToList();
        for (var i = 0; i < reqIcons.Length; i++)
        {
            var shown = i < needs.Count;
            reqIcons[i].GameObject.SetActive(shown);
            if (shown)
            {
                art.Paint(reqIcons[i], needs[i].Key);
                reqTxts[i].Text = needs[i].Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A long name at a large text size shrinks to its line rather than running into the points.</summary>
    private void FitName(RichTextLabel label)
    {
        if (_nameSize <= 0)
        {
            _nameSize = label.FontSize;
        }
        LabelFit.Shrink(label, _nameSize, label.Rect.Size.X);
    }
}

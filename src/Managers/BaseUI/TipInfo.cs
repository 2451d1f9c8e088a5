using Engine;
using Util;

namespace BaseUI;

/// <summary>The short floating tip; its payload's "info" is the text shown.</summary>
public class TipInfo : UIItem
{
    public const string INFO = "info";

    public RichTextLabel? infoTxt;

    protected override void Init0(PayloadMap? param)
    {
        ArgumentNullException.ThrowIfNull(param);
        RichTextLabel label = infoTxt ?? throw new InvalidOperationException($"{GameObject} has no info label.");
        label.Text = param[INFO].ToString();
    }
}

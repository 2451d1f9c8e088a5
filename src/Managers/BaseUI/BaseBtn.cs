using Engine;

namespace BaseUI;

/// <summary>A button with a label and an enabled or disabled look.</summary>
public class BaseBtn : UIItem
{
    private bool _lookTaken;

    public Button? btn;

    public RichTextLabel? txt;

    /// <summary>The enabled look: the sprite the button's image shows when the button is made, or the last one given.</summary>
    public Sprite? normalSprite;

    public Sprite? disableSprite;

    public BtnStatus currentStatus { get; private set; } = BtnStatus.Normal;

    private Button Btn => btn ?? throw new InvalidOperationException($"{GameObject} has no button wired.");

    private Image? ButtonImage => btn?.GetComponent<Image>();

    // A template's fields are set before its objects first become live, so the first enable sees the wired button.
    protected override void OnEnable()
    {
        if (_lookTaken || btn is null)
        {
            return;
        }
        _lookTaken = true;
        normalSprite = ButtonImage?.Sprite;
    }

    public void ChangeTxt(string content)
    {
        if (txt is not null)
        {
            txt.Text = content;
        }
    }

    /// <summary>Shows <paramref name="sprite"/> at once, disabled or not, and keeps it as the enabled look.</summary>
    public void ChangeSprite(Sprite? sprite)
    {
        _lookTaken = true;
        normalSprite = sprite;
        if (Btn.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    public void AddClickListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Btn.Clicked.Add(action);
    }

    public void RemoveAllListeners() => Btn.Clicked.Clear();

    public void ChangeStatus(BtnStatus status)
    {
        if (status == currentStatus)
        {
            return;
        }
        bool normal = status == BtnStatus.Normal;
        Button button = Btn;
        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = normal ? normalSprite : disableSprite;
        }
        button.Interactable = normal;
        currentStatus = status;
    }
}

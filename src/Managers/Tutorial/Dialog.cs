using System.Globalization;
using BaseUI;
using Configs;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Plays one scripted dialog line by line: the speaker's picture and name and the text revealed by
/// the typewriter; once a line shows whole, the continue tip and one tap of the full mask bring the
/// next line or end the dialog, whose end is announced on the bus.
/// </summary>
public class Dialog : UIItem
{
    public const string AVATAR_AB = "avatar.ab";
    public const string DIALOG_ID = "dialogId";

    /// <summary>Reveals each line and reports it whole; may be absent, and then a line shows whole at once.</summary>
    public TypewriterEffect? typewriter;

    /// <summary>The show and line-change sequence; it calls <see cref="ShowTxt"/>.</summary>
    public FeedbackPlayer? player;

    public GameObject? tipTxt;

    public Image? avatar;

    public RichTextLabel? charaName;

    public int contentIdx;

    /// <summary>The guide step that opened the dialog; 0 when none.</summary>
    public int guideId;

    public DialogConfig? config;

    public List<DialogContentConfig> contentConfig = [];

    private bool _typewriterSubscribed;

    public override void ResetStatus()
    {
        contentIdx = 0;
        Rect.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    protected override void Init0(PayloadMap? param)
    {
        ArgumentNullException.ThrowIfNull(param);
        int id = ParseInt(param[DIALOG_ID]);
        guideId = param.TryGetValue(GuideManager.GUIDE_ID, out PayloadValue guide) ? ParseInt(guide) : 0;
        player!.Initialize();
        config = DialogConfig.findById(id) ?? throw new KeyNotFoundException($"No dialog {id}.");
        contentConfig = DialogContentConfig.findAll(new PayloadMap { [DialogContentConfig.DIALOG_ID] = id });
        if (config.needWait)
        {
            GameManager.GetEventManager().DispatchEvent(GameEventType.WaitDialogStart, new PayloadMap { [DIALOG_ID] = id });
        }
        // A pooled dialog comes back set up: subscribing again would finish each line twice.
        if (typewriter is not null && !_typewriterSubscribed)
        {
            typewriter.TextShown.Add(ContentFinish);
            _typewriterSubscribed = true;
        }
    }

    public void ShowTxt()
    {
        DialogContentConfig line = contentConfig[contentIdx];
        avatar!.Sprite = GameObjectManager.GetInst().LoadSprite(AVATAR_AB, line.charaImg);
        charaName!.Text = LocalizationManager.GetString(line.charaName ?? "");
        tipTxt!.SetActive(false);
        string text = LocalizationManager.GetString(line.content ?? "");
        if (typewriter is null)
        {
            ContentFinish();
            return;
        }
        typewriter.ShowText(text);
    }

    public void ContentFinish()
    {
        tipTxt!.SetActive(true);
        contentIdx++;
        UIManager.GetInst().ShowFullMask(() =>
        {
            if (contentIdx < contentConfig.Count)
            {
                PlayEffect();
            }
            else
            {
                AllFinish();
            }
        });
    }

    public void PlayEffect() => player!.Play();

    public void StartDialog() => player!.Play();

    public void AllFinish()
    {
        GameObjectManager.GetInst().DestroyGameObject(GameObject);
        UIManager.GetInst().ResetClick();
        EventManager bus = GameManager.GetEventManager();
        bus.DispatchEvent(GameEventType.DIALOG_FINISH);
        if (config!.needWait)
        {
            bus.DispatchEvent(GameEventType.WaitDialogEnd, new PayloadMap { [DIALOG_ID] = config.id });
        }
        if (guideId != 0)
        {
            bus.DispatchEvent(GameEventType.GUIDE_FINISH, new PayloadMap { [GuideManager.GUIDE_ID] = guideId });
        }
    }

    protected override void OnEnable() => FeedbackEvents.Register(OnFeedback);

    protected override void OnDisable() => FeedbackEvents.Unregister(OnFeedback);

    private void OnFeedback(FeedbackEvent feedback)
    {
        if (feedback.Kind == FeedbackEventKind.Complete)
        {
            PlatformLog.Info("The feedback " + feedback.Player.GameObject.Name + " just completed.");
        }
    }

    private static int ParseInt(PayloadValue value) => int.Parse(value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}

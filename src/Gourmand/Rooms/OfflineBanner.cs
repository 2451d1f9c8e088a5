using BaseUI;
using Engine;
using Managers;

namespace Gourmand.Rooms;

/// <summary>The band over a board while the connection is down, and the word when the seat was given up.</summary>
public sealed class OfflineBanner : UIItem
{
    public const string Name = "OfflineBanner";

    public Image? bg;

    public RichTextLabel? lineTxt;

    public Image? dot;

    private GuardedGameLink? _link;
    private Func<string> _said = static () => "";

    public string Line => GameObject.ActiveSelf ? lineTxt?.Text ?? "" : "";

    /// <summary>Follows <paramref name="link"/>: shown while it is offline or after the seat was lost, hidden otherwise.</summary>
    public void Watch(GuardedGameLink link)
    {
        _link = link ?? throw new ArgumentNullException(nameof(link));
        link.WentOffline += () => Show(static () => RoomTexts.Offline);
        link.CameBack += () =>
        {
            Show(static () => RoomTexts.Back);
            Tweens.Sequence(Rect).AppendInterval(2f).AppendCallback(() =>
            {
                if (_link is { Offline: false, SeatGivenUp: false })
                {
                    GameObject.SetActive(false);
                }
            });
        };
        link.SeatLost += () => Show(static () => RoomTexts.SeatLost);
        LocalizationManager.GetInst().LanguageChanged -= SayAgain;
        LocalizationManager.GetInst().LanguageChanged += SayAgain;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Only a banner that watched a link listens for the language.
        if (_link != null)
        {
            LocalizationManager.GetInst().LanguageChanged -= SayAgain;
        }
    }

    private void SayAgain()
    {
        if (lineTxt != null)
        {
            lineTxt.Text = _said();
        }
    }

    protected override void Update()
    {
        // The dot blinks while the connection is down.
        if (dot != null && _link != null)
        {
            dot.Color = new Color(1f, 0.45f, 0.35f, _link.Offline ? 0.5f + (0.5f * MathF.Sin((float)(World.Clock.Time * 6.0 % (Math.PI * 2)))) : 0f);
        }
    }

    private void Show(Func<string> text)
    {
        GameObject.SetActive(true);
        _said = text;
        SayAgain();
        Tweens.KillAll(Rect);
        Rect.LocalScale = new System.Numerics.Vector3(1f, 0.2f, 1f);
        Rect.TweenScale(1f, 0.2f).SetTarget(Rect).SetEase(Ease.OutBack);
        if (GameManager.instance?.ExtraManagers.OfType<AudioManager>().FirstOrDefault() is { } audio)
        {
            audio.PlaySoundByPath(RoomOpener.UiAudioBundle, "OpenPopup", GameObject);
        }
    }
}

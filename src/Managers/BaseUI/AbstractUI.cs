using System.Collections;
using System.Numerics;
using Engine;

namespace BaseUI;

/// <summary>
/// A panel: an element with a background sized to the screen, show and hide, and a queue of
/// animations in which one that must be waited for holds back those asked for after it.
/// </summary>
/// <remarks>
/// A game module's full-screen panel derives from this class, is named by a <see cref="UIFactory"/>
/// and is opened with the UI manager's <c>CreateUI</c>; it may override <see cref="Show0"/>,
/// <see cref="Hide0"/> and <see cref="DestoryUI0"/> besides the element hooks of <see cref="UIItem"/>.
/// </remarks>
public class AbstractUI : UIItem
{
    private readonly List<UIAnimation> _uiAnimations = [];

    /// <summary>The panel's background, set in the template; optional.</summary>
    public Image? bg;

    /// <summary>Sub-panels, for derived panels.</summary>
    public readonly List<AbstractUI> subUIs = [];

    /// <summary>The animation now playing and waited for.</summary>
    public UIAnimation? currentAni { get; private set; }

    /// <summary>Animations waiting to play, oldest first.</summary>
    public IReadOnlyList<UIAnimation> uiAnimations => _uiAnimations;

    /// <summary>Given by the UI manager when it opens the panel.</summary>
    public int UiInstId { get; internal set; }

    /// <summary>While true, every animation asked for waits in the queue.</summary>
    public bool IsPauseAni { get; private set; }

    /// <summary>Just before the panel's object is taken down: the panel's own teardown.</summary>
    public override void DoDestroy() => DestoryUI0();

    /// <summary>The background's rect size; nothing without a background.</summary>
    public void ChangeBgSize(Vector2 size)
    {
        if (bg is not null)
        {
            bg.Rect.Size = size;
        }
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        Hide0();
    }

    public void Show()
    {
        GameObject.SetActive(true);
        Show0();
    }

    protected virtual void Hide0()
    {
    }

    protected virtual void Show0()
    {
    }

    /// <summary>What a derived panel releases when it is taken down.</summary>
    protected virtual void DestoryUI0()
    {
    }

    /// <summary>Plays <paramref name="ani"/> now, or queues it behind the animation waited for or the pause.</summary>
    public void PlayAni(UIAnimation ani)
    {
        ArgumentNullException.ThrowIfNull(ani);
        if (IsPauseAni || currentAni is not null)
        {
            _uiAnimations.Add(ani);
            return;
        }
        currentAni = ani;
        ani.PlayAni();
        if (!ani.NeedWait && ReferenceEquals(currentAni, ani))
        {
            currentAni = null;
            PlayNextAni();
        }
    }

    /// <summary>Plays the oldest queued animation, if any.</summary>
    public void PlayNextAni()
    {
        if (_uiAnimations.Count == 0)
        {
            return;
        }
        UIAnimation next = _uiAnimations[0];
        _uiAnimations.RemoveAt(0);
        PlayAni(next);
    }

    /// <summary>The animation waited for has ended: the queue moves on.</summary>
    public void AniFinish()
    {
        currentAni = null;
        PlayNextAni();
    }

    /// <summary>Ends <paramref name="ani"/> <paramref name="waitTime"/> + 0.1 seconds from now, for motion the panel does not tween itself.</summary>
    public void WaitSubAniFinish(float waitTime, UIAnimation ani)
    {
        ArgumentNullException.ThrowIfNull(ani);
        StartRoutine(FinishLater(waitTime + 0.1f, ani));
    }

    private static IEnumerator FinishLater(float seconds, UIAnimation ani)
    {
        yield return new WaitForSeconds(seconds);
        ani.AniFinish();
    }

    /// <summary>
    /// Forgets the animation waited for and the queue, for an object taken down mid-animation and
    /// reused: its stopped tweens will never end the animation that was playing.
    /// </summary>
    internal void DropAnimations()
    {
        currentAni = null;
        _uiAnimations.Clear();
    }

    /// <summary>Holds animations back while paused; releasing the pause plays the oldest one.</summary>
    public void ChangeIsPauseAni(bool pause)
    {
        if (pause == IsPauseAni)
        {
            return;
        }
        IsPauseAni = pause;
        if (!pause)
        {
            PlayNextAni();
        }
    }
}

using System.Numerics;
using Engine;
using Util;

namespace BaseUI;

/// <summary>
/// One animation of a panel. It may be followed by another (a chain), belong to a combination
/// that plays several at once, and be waited for by the panel's queue. A derived animation does
/// its motion in <see cref="PlayAni0"/> and calls <see cref="AniFinish"/> when the motion ends.
/// </summary>
/// <remarks>
/// Ending tells one party: the next link of a chain, else the combination, else, when the
/// animation is waited for, the panel. So a chain reaches its panel through its last link only.
/// An animation object is played once.
/// </remarks>
public class UIAnimation
{
    /// <summary>Names the animation after its class.</summary>
    public UIAnimation(AbstractUI ui, int subAniCount = 1, bool needWait = true, PayloadMap? param = null, Action? finishCallback = null)
        : this(null, subAniCount, ui, needWait, param, finishCallback)
    {
    }

    public UIAnimation(string? name, int subAniCount, AbstractUI ui, bool needWait = true, PayloadMap? param = null, Action? finishCallback = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        Name = name ?? GetType().FullName!;
        Ui = ui;
        NeedWait = needWait;
        Param = param;
        FinishCallback = finishCallback;
        SetSubAniCount(subAniCount);
    }

    /// <summary>The combination this animation is part of.</summary>
    public CombineUIAnimation? Parent { get; internal set; }

    /// <summary>Played when this one ends.</summary>
    public UIAnimation? NextAni { get; private set; }

    public AbstractUI Ui { get; }

    public string Name { get; }

    /// <summary>Sub-animations to wait for (combinations).</summary>
    public int SubAniCount { get; private set; }

    /// <summary>Whether the panel's queue waits for this animation.</summary>
    public bool NeedWait { get; }

    public int RestSubAniCount { get; protected set; }

    public Action? FinishCallback { get; set; }

    /// <summary>Free parameters for derived animations.</summary>
    public PayloadMap? Param { get; }

    /// <summary>Seconds to wait before playing, during which the panel grows to full scale.</summary>
    public float Delay { get; set; }

    public void PlayAni()
    {
        if (Delay > 0f)
        {
            Ui.Rect.TweenScale(Vector3.One, Delay).OnComplete(PlayAni0);
            return;
        }
        PlayAni0();
    }

    public void AniFinish()
    {
        AniFinish0();
        FinishCallback?.Invoke();
        if (NextAni is not null)
        {
            NextAni.PlayAni();
        }
        else if (Parent is not null)
        {
            Parent.OnSubAniFinish();
        }
        else if (NeedWait)
        {
            Ui.AniFinish();
        }
    }

    /// <summary>Chains <paramref name="ani"/> after this one, in the same combination.</summary>
    public void SetNextAni(UIAnimation ani)
    {
        ArgumentNullException.ThrowIfNull(ani);
        NextAni = ani;
        ani.Parent = Parent;
    }

    public void SetSubAniCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        SubAniCount = count;
        RestSubAniCount = count;
    }

    public T GetUi<T>()
        where T : AbstractUI
        => (T)Ui;

    /// <summary>A sub-animation has ended (combinations).</summary>
    protected internal virtual void OnSubAniFinish()
    {
    }

    protected virtual void AniFinish0()
    {
    }

    protected virtual void PlayAni0()
    {
    }
}

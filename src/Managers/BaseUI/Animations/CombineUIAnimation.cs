using Util;

namespace BaseUI;

/// <summary>
/// Plays its sub-animations at once and ends when as many have reported as there are waiting
/// ones; sub-animations that do not wait report too and count against that number.
/// </summary>
public class CombineUIAnimation : UIAnimation
{
    private readonly List<UIAnimation> _subAnis = [];

    public CombineUIAnimation(AbstractUI ui, int subAniCount = 1, bool needWait = true, PayloadMap? param = null, Action? finishCallback = null)
        : base(ui, subAniCount, needWait, param, finishCallback)
    {
    }

    public CombineUIAnimation(string? name, int subAniCount, AbstractUI ui, bool needWait = true, PayloadMap? param = null, Action? finishCallback = null)
        : base(name, subAniCount, ui, needWait, param, finishCallback)
    {
    }

    public IReadOnlyList<UIAnimation> SubAnis => _subAnis;

    public void AddSubAni(UIAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        animation.Parent = this;
        _subAnis.Add(animation);
        CalcSubAniSize();
    }

    private void CalcSubAniSize() => SetSubAniCount(_subAnis.Count(a => a.NeedWait));

    /// <summary>With no waiting sub-animation nothing would ever end the combination, so it ends once all have started.</summary>
    protected override void PlayAni0()
    {
        foreach (UIAnimation animation in _subAnis.ToArray())
        {
            animation.PlayAni();
        }
        if (SubAniCount == 0)
        {
            AniFinish();
        }
    }

    protected internal override void OnSubAniFinish()
    {
        RestSubAniCount--;
        if (RestSubAniCount == 0)
        {
            AniFinish();
        }
    }
}

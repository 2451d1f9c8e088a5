namespace Engine;

/// <summary>Plays a world's free-standing tweens on its frame clock.</summary>
internal sealed class TweenRunner(FrameClock clock)
{
    private List<Tween> _playing = [];
    private List<Tween> _stepping = [];

    public T Play<T>(T tween)
        where T : Tween
    {
        tween.StartTime = clock.Time;
        _playing.Add(tween);
        return tween;
    }

    public void Step()
    {
        (_playing, _stepping) = (_stepping, _playing);
        _playing.Clear();
        foreach (Tween tween in _stepping)
        {
            // A tween taken into a sequence is played by the sequence from then on.
            if (tween.IsOwned)
            {
                continue;
            }
            tween.Goto((float)(clock.Time - tween.StartTime));
            if (tween.IsActive)
            {
                _playing.Add(tween);
            }
        }
        _stepping.Clear();
    }

    public void KillAll(object target)
    {
        foreach (Tween tween in _playing.Concat(_stepping))
        {
            tween.KillTarget(target);
        }
    }
}

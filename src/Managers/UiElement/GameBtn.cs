using BaseUI;
using Managers;

namespace UIElement;

/// <summary>A button that plays its sound when clicked, besides whatever else its handlers do.</summary>
public class GameBtn : BaseBtn
{
    /// <summary>Set in the template.</summary>
    public SoundType soundType;

    protected override void Start()
    {
        btn?.Clicked.Add(() => UISound.Play(soundType));
    }
}

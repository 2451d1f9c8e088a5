using BaseUI;
using Managers;

namespace UIElement;

/// <summary>A button that plays its sound when clicked, besides whatever else its handlers do.</summary>
public class GameBtn : BaseBtn
{
    /// <summary>Set in the template.</summary>
    public SoundType soundType;

    // As the button's own feedback, so a screen that clears its click handlers to wire them again keeps the sound.
    protected override void Start()
    {
        btn?.Feedback.Add(() => UISound.Play(soundType));
    }
}

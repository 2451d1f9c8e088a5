namespace Managers;

/// <summary>Which of the audio manager's sources a framework sound plays on.</summary>
public enum SoundSource
{
    ui = 0,
    bgm = 1,
    other = 2,
}

using Engine;

namespace Managers;

/// <summary>The game module's sound set, as a data asset; the framework declares it and never reads it.</summary>
public sealed class AudioConfig : DataAsset
{
    public List<AudioClip> battleBgm = [];
    public List<AudioClip> mainMenuBgm = [];
    public AudioClip? clickSound;
    public AudioClip? settingSound;
    public AudioClip? openUI;
    public AudioClip? closeUI;
    public AudioClip? openPopup;
    public AudioClip? closePopup;
    public AudioClip? reward;
    public AudioClip? dogComplete;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? overflow;
}

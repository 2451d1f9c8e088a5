using System.Collections;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Music and sounds: three sources under the manager's object (music looping, interface sounds,
/// game sounds), the framework's sound table, one-shot clips on pooled sources, a clip cache that
/// scenes fill in the background, and the volume levels (10 is full) kept in the preference store.
/// </summary>
public class AudioManager : IManager
{
    private const string Tag = nameof(AudioManager);
    public const string AUDIO_SOUND = "AudioSound";
    public const string MUSIC_VOLUME = "musicVolume";
    public const string SOUND_VOLUME = "soundVolume";
    public const string GAME_VOLUME = "gameVolume";
    public const int FULL_LEVEL = 10;

    /// <summary>Music plays at half the level of the other sources.</summary>
    public const float MUSIC_SHARE = 0.5f;

    private readonly Dictionary<string, AudioClip?> audioClipCache = [];

    /// <summary>Music; looping.</summary>
    public AudioSource? bgm;

    /// <summary>The framework's interface sounds.</summary>
    public AudioSource? ui;

    /// <summary>Follows the sound level.</summary>
    public AudioSource? game;

    public static AudioManager GetInst() => GameManager.Current.GetManager<AudioManager>();

    /// <summary>The clip key: bundle, "/" and clip name, letter case kept.</summary>
    public static string BuildClipName(string path, string name) => path + "/" + name;

    /// <summary>The stored (music, sound) levels, each 10 when absent.</summary>
    public Tuple2<int, int> GameVolume() =>
        new(Preferences.GetInt(MUSIC_VOLUME, FULL_LEVEL), Preferences.GetInt(SOUND_VOLUME, FULL_LEVEL));

    /// <summary>Applies the levels to the three sources and, with <paramref name="needSave"/>, stores them at once.</summary>
    public void SetVolume(int music, int sound, bool needSave)
    {
        Require(bgm).Volume = (float)music / FULL_LEVEL * MUSIC_SHARE;
        Require(ui).Volume = SoundLevel(sound);
        Require(game).Volume = SoundLevel(sound);
        if (needSave)
        {
            Preferences.SetInt(MUSIC_VOLUME, music);
            Preferences.SetInt(SOUND_VOLUME, sound);
            Preferences.SetInt(GAME_VOLUME, sound);
            Preferences.Save();
        }
    }

    /// <summary>Plays a framework sound from its start, cutting off what its source played; none plays nothing.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The type is outside the table.</exception>
    public void PlaySound(SoundType type)
    {
        if (type == SoundType.none)
        {
            return;
        }
        GameAudio audio = GameAudioFactory.Create(type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "No such sound.");
        AudioSource source = audio.SourceType() switch
        {
            SoundSource.bgm => Require(bgm),
            SoundSource.ui => Require(ui),
            SoundSource other => throw new NotSupportedException($"No source plays sounds of source {other}."),
        };
        Tuple2<string, string> clip = audio.Clip();
        source.Clip = GetAudioClip(clip.a, clip.b);
        source.Play();
        LogUtil.Log($"source play {source} : {source.Clip}", Tag);
    }

    /// <summary>
    /// Plays a clip once on a pooled source under <paramref name="parent"/>; the pool takes it back
    /// once it stops. It plays at the sound level, as the interface sounds do.
    /// </summary>
    public void PlaySoundByPath(string path, string name, GameObject parent)
    {
        AudioSource source = ObjectPoolManager.GetInst().GetAudio(path, name, parent);
        source.Volume = SoundLevel(GameVolume().b);
        source.Play();
    }

    /// <summary>The cached clip, else the bundle's clip loaded at once and not cached (none when it has none).</summary>
    public AudioClip? GetAudioClip(string path, string name) =>
        audioClipCache.TryGetValue(BuildClipName(path, name), out AudioClip? cached)
            ? cached
            : GameObjectManager.GetInst().LoadAudioClip(path, name);

    public void PutAudipClipToCache(string bundle, string name, AudioClip? clip) => audioClipCache[BuildClipName(bundle, name)] = clip;

    /// <summary>Caches "bundle,clip" entries in the background, one at a time, then dispatches <see cref="GameEventType.AudioLoadFinish"/>.</summary>
    public void LoadCacheAudioClip(List<string> clipNames) =>
        new LoadAudioTaskList(clipNames, () => GameManager.GetEventManager().DispatchEvent(GameEventType.AudioLoadFinish), 1).StartExecute();

    protected override IEnumerator Initialize0()
    {
        var assets = GameObjectManager.GetInst();
        bgm = assets.CreateGameObjectInstance<AudioSource>(GameObjectManager.BaseAb, AUDIO_SOUND, GameObject);
        ui = assets.CreateGameObjectInstance<AudioSource>(GameObjectManager.BaseAb, AUDIO_SOUND, GameObject);
        game = assets.CreateGameObjectInstance<AudioSource>(GameObjectManager.BaseAb, AUDIO_SOUND, GameObject);
        Require(bgm).Loop = true;
        Require(ui).Loop = false;
        Require(game).Loop = false;
        Tuple2<int, int> levels = GameVolume();
        SetVolume(levels.a, levels.b, false);
        yield return null;
        InitializeFinish();
    }

    private static float SoundLevel(int sound) => (float)sound / FULL_LEVEL;

    private static PreferenceStore Preferences => PreferenceStore.Shared;

    private static AudioSource Require(AudioSource? source) =>
        source ?? throw new InvalidOperationException($"The {AUDIO_SOUND} template carries no audio source, or the manager has not initialised.");
}

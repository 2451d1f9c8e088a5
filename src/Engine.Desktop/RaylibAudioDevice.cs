/*
 * Plays clips as numbered voices on the sound card. Play uploads a clip's samples on first use,
 * stores the sound in the clip's DeviceHandle and starts an alias of it under a new id, which the
 * other voice calls take. Update has to run regularly, because only there do ended voices restart
 * or get freed. When an asset is released, its voices stop before its sound is unloaded, and
 * Dispose keeps the same order for everything left.
 */
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays audio sources through the sound card. Each clip is loaded once as a sound; each voice
/// plays an alias of it, so one clip can sound several times at once. Looping voices restart
/// when they end, checked once per frame.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Clips whose DeviceHandle this device set, so that Dispose can unload their sounds and clear
    /// the handles.
    /// </summary>
    private readonly List<AudioClip> _loaded = [];
    private int _nextVoice = 1;

    private RaylibAudioDevice()
    {
        // Asset.Released is static and holds this device until Dispose unsubscribes.
        Asset.Released += OnReleased;
    }

    /// <summary>The device, or null when the machine has no sound output (the engine stays silent then).</summary>
    public static RaylibAudioDevice? Open()
    {
        using (AlsaMessages.Silence())
        {
            Raylib.InitAudioDevice();
        }
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }
        PlatformLog.Info("[Desktop] no sound device; audio stays silent");
        return null;
    }

    public int Play(AudioClip clip, float volume, bool looping)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Sound alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        // Ids count up from 1, so the id of a finished voice does not come to mean a newer one,
        // and calls with it do nothing.
        int voice = _nextVoice++;
        _voices[voice] = new Voice(clip, alias, looping);
        return voice;
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out Voice? stopped))
        {
            Unload(stopped);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? playing))
        {
            Raylib.SetSoundVolume(playing.Alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetLoop(int voice, bool looping)
    {
        // Turning looping off lets the current pass play out; the next Update after its end frees
        // the voice.
        if (_voices.TryGetValue(voice, out Voice? playing))
        {
            playing.Loop = looping;
        }
    }

    /// <summary>Restarts looping voices that reached their end and frees the ones that finished.</summary>
    public void Update()
    {
        // Finished ids are gathered first because StopVoice removes from the dictionary being
        // walked; the list is made only when a voice has ended.
        List<int>? finished = null;
        foreach ((int id, Voice voice) in _voices)
        {
            if (Raylib.IsSoundPlaying(voice.Alias))
            {
                continue;
            }
            if (voice.Loop)
            {
                Raylib.PlaySound(voice.Alias);
            }
            else
            {
                (finished ??= []).Add(id);
            }
        }
        foreach (int id in finished ?? [])
        {
            StopVoice(id);
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSound loaded)
        {
            return loaded.Sound;
        }
        // The samples need pinning only during the load, which copies them into the sound's own
        // buffer.
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // The library counts frames here: one sample of every channel.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            Sound sound = Raylib.LoadSoundFromWave(wave);
            clip.DeviceHandle = new ClipSound(sound);
            _loaded.Add(clip);
            return sound;
        }
    }

    private void OnReleased(Asset asset)
    {
        if (asset is not AudioClip { DeviceHandle: ClipSound loaded } clip)
        {
            return;
        }
        // The ids are copied to an array before StopVoice changes the dictionary. Aliases share
        // the sound's sample data, so they must go before UnloadSound.
        foreach (int id in _voices.Where(pair => ReferenceEquals(pair.Value.Clip, clip)).Select(static pair => pair.Key).ToArray())
        {
            StopVoice(id);
        }
        _loaded.Remove(clip);
        Raylib.UnloadSound(loaded.Sound);
        clip.DeviceHandle = null;
    }

    private static void Unload(Voice voice)
    {
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
    }

    public void Dispose()
    {
        Asset.Released -= OnReleased;
        // Aliases go first, then the sounds they share data with, and the audio device closes
        // last.
        foreach (Voice voice in _voices.Values)
        {
            Unload(voice);
        }
        _voices.Clear();
        foreach (AudioClip clip in _loaded)
        {
            if (clip.DeviceHandle is ClipSound loaded)
            {
                Raylib.UnloadSound(loaded.Sound);
            }
            // A cleared handle makes a later device load the clip again instead of using an
            // unloaded sound.
            clip.DeviceHandle = null;
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(AudioClip clip, Sound alias, bool looping)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Alias { get; } = alias;

        public bool Loop { get; set; } = looping;
    }

    private sealed record ClipSound(Sound Sound);
}

namespace Engine;

/// <summary>
/// Plays one clip at a time through <see cref="AudioOutput.Device"/>. <see cref="IsPlaying"/>
/// follows the clip's length on the frame clock, not the device, so a silent machine and a test
/// see the same thing. A source that is disabled or inactive stops and cannot be started.
/// </summary>
public sealed class AudioSource : Component
{
    // Frame time is summed from float deltas; forgive rounding far below one frame.
    private const double TimeTolerance = 1e-5;

    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _started;
    private double _startTime;
    private int _voice;

    /// <summary>Changing the clip stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(value, _clip))
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_started)
            {
                AudioOutput.Device.SetVolume(_voice, _volume);
            }
        }
    }

    /// <summary>Turning looping off while playing lets the current pass run to its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
            {
                return;
            }
            if (_started && _clip is not null && _clip.LengthSeconds > 0)
            {
                // Count the current pass from its own beginning, so it ends where the clip ends.
                _startTime = World.Clock.Time - (Elapsed % _clip.LengthSeconds);
                AudioOutput.Device.SetLoop(_voice, value);
            }
            _loop = value;
        }
    }

    public bool IsPlaying => _started && _clip is not null && (_loop || Elapsed < _clip.LengthSeconds - TimeTolerance);

    private double Elapsed => World.Clock.Time - _startTime;

    /// <summary>Plays the clip from its beginning, cutting off whatever this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (_clip is null || !IsLive)
        {
            return;
        }
        _started = true;
        _startTime = World.Clock.Time;
        _voice = AudioOutput.Device.Play(_clip, _volume, _loop);
    }

    public void Stop()
    {
        if (!_started)
        {
            return;
        }
        _started = false;
        AudioOutput.Device.StopVoice(_voice);
    }

    // The device may run ahead of or behind the frame clock; the clock has the last word.
    protected internal override void Update()
    {
        if (_started && !IsPlaying)
        {
            Stop();
        }
    }

    protected internal override void OnDisable() => Stop();
}

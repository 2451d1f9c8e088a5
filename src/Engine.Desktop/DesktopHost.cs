using System.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a native window: each frame reads the mouse and keyboard into the engine's
/// input, steps the world, draws its object tree letterboxed into the window and writes any
/// screenshots asked for. One host per process: the window is the library's global state.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // A stall (a dragged window, a breakpoint) must not move the frame clock by seconds at once.
    private const float MaxDeltaTime = 0.1f;

    private static readonly Raylib_cs.Color s_bars = new(0, 0, 0, 255);

    // While unpaced, one frame in each of these is drawn, so the loading screen still moves at the display's rate;
    // where drawing is slow (a software renderer), the gap is some times the last drawing's, so drawing takes at
    // most a ninth of the time the frames have, and the screen moves at a lower rate.
    private static readonly TimeSpan s_displayInterval = TimeSpan.FromSeconds(1.0 / 60);
    private const int DrawGapPerDrawTime = 8;

    // Textures of sprites made in code and since dropped are looked for this often.
    private const int SweepInterval = 600;

    private readonly FontSet _fonts;
    private readonly SceneRenderer _renderer;
    private readonly DesktopInput _input = new();
    private readonly ITextMeasurer _previousMeasurer;
    private readonly IAudioDevice _previousAudio;
    private readonly RaylibAudioDevice? _audio;
    private readonly List<string> _screenshots = [];
    private readonly Stopwatch _drawWatch = new();
    private readonly Stopwatch _frameWatch = new();
    private int _targetFrameRate;
    private bool _unpaced;
    private bool _devicesFresh = true;
    private long _nextDraw;
    private readonly string _title;
    private readonly int _width;
    private readonly int _height;
    private DrawRecording? _recording;
    private bool _windowOpen;
    private bool _closed;

    /// <summary>Opens the window and the sound device, and gives the engine real font metrics.</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or no window could be opened on it.</exception>
    public DesktopHost(World world, string title = "Gourmand", int width = DefaultWidth, int height = DefaultHeight)
        : this(world, title, width, height, openNow: true)
    {
    }

    /// <summary>
    /// Starts the fonts, gives the engine their metrics and opens the sound device; the window itself opens at once,
    /// or later with <see cref="Open"/> on the thread that is to draw, while the world may go on being stepped.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display, or (opening now) no window could be opened on it.</exception>
    internal DesktopHost(World world, string title, int width, int height, bool openNow)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!DisplayProbe.IsAvailable())
        {
            throw new WindowUnavailableException("There is no display to open a window on.");
        }
        World = world;
        _title = title;
        _width = width;
        _height = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The faces are found and rasterised while the window opens; they need its context only to upload.
        _fonts = FontSet.Load();
        _renderer = new SceneRenderer(_fonts);
        _previousMeasurer = TextMeasurement.Current;
        TextMeasurement.Current = new RaylibTextMeasurer(_fonts);
        _previousAudio = AudioOutput.Device;
        _audio = RaylibAudioDevice.Open();
        if (_audio is not null)
        {
            AudioOutput.Device = _audio;
        }
        if (openNow)
        {
            try
            {
                Open();
            }
            catch (WindowUnavailableException)
            {
                Dispose();
                throw;
            }
            ReportWindowSize();
        }
    }

    /// <summary>Whether text is measured with a face from a file, which it can be before the window is open; waits for the regular face.</summary>
    internal bool MeasuresWithFontFile => _fonts.Regular.FromFile;

    /// <summary>Opens the window; its drawing context belongs to the calling thread, which runs the frames from then on.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    internal void Open()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_width, _height, _title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("The window library could not open a window.");
        }
        _windowOpen = true;
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!ButtonEvents.TryInstall(out string? problem))
        {
            PlatformLog.Warning("[Desktop] button events are read once a frame, so a tap quicker than a frame is lost: " + problem);
        }
        TargetFrameRate = 60;
    }

    public World World { get; }

    /// <summary>Where the design canvas lies in the window now.</summary>
    public static Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Filled behind the scene inside the canvas; the bars stay black.</summary>
    public Engine.Color CanvasColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    /// <summary>When set, every frame advances the clock by this much instead of the measured frame time.</summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>Frames a second that the loop paces itself to; 0 runs as fast as it can (for measuring).</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _targetFrameRate = value;
            if (!_unpaced)
            {
                Raylib.SetTargetFPS(value);
            }
        }
    }

    /// <summary>How long the last frame took on this thread from its input to its last drawing call, the buffer swap excluded.</summary>
    public TimeSpan LastFrameCpuTime => _frameWatch.Elapsed;

    /// <summary>How long the last frame's drawing took on this thread, the buffer swap excluded.</summary>
    public TimeSpan LastDrawTime => _drawWatch.Elapsed;

    /// <summary>True once the window was asked to close or the program asked to quit.</summary>
    public bool ShouldClose => _closed || !_windowOpen || World.QuitRequested || Raylib.WindowShouldClose();

    /// <summary>Whether the mouse and keyboard feed the world's input; a scripted run turns it off and feeds its own records.</summary>
    public bool ReadDevices { get; set; } = true;

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Runs at the start of each frame, before the world steps (scripted input, tooling).</summary>
    public event Action? BeforeStep;

    /// <summary>Whether sprites first drawn from now on are packed into the renderer's shared pages; off, each gets a texture of its own.</summary>
    internal bool PackSprites
    {
        get => _renderer.PackSprites;
        set => _renderer.PackSprites = value;
    }

    /// <summary>The scene's draws issued so far, and the runs of draws from one texture they made.</summary>
    internal (long Draws, long Runs) IssuedDraws => _renderer.Issued;

    /// <summary>Screenshots that could not be written (each is logged).</summary>
    public int ScreenshotFailures { get; private set; }

    /// <summary>Records the drawing library's calls of the next frame drawn; the recording is full once that frame has run.</summary>
    public DrawRecording RecordNextFrame() => _recording = new DrawRecording();

    /// <summary>A frame of nothing but <paramref name="recording"/>'s calls: no input, no step, no scene. Returns its time before the swap.</summary>
    public TimeSpan ReplayFrame(DrawRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        recording.Replay();
        TimeSpan spent = Stopwatch.GetElapsedTime(start);
        Raylib.EndDrawing();
        return spent;
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshots.Add(path);
    }

    /// <summary>
    /// Runs frames until the window closes, the program quits, <paramref name="stop"/> is cancelled
    /// or <paramref name="frames"/> frames have run; returns how many ran. Call it on the thread
    /// that created the host: the window's drawing context belongs to that thread.
    /// </summary>
    public long Run(int? frames = null, CancellationToken stop = default)
    {
        long ran = 0;
        while ((frames is null || ran < frames) && !ShouldClose && !stop.IsCancellationRequested)
        {
            RunFrame();
            ran++;
        }
        return ran;
    }

    /// <summary>
    /// One frame: input, the world's step, drawing. While the world lets frames run unpaced, nothing waits for the
    /// display: frames advance the clock by the pacing's step and follow one another at once, and only one in each
    /// display interval (or one a screenshot or recording is due for) is drawn.
    /// </summary>
    public void RunFrame()
    {
        _frameWatch.Restart();
        float deltaTime = FixedDeltaTime ?? (_unpaced ? World.Pacing.DeltaTime : MathF.Min(Raylib.GetFrameTime(), MaxDeltaTime));
        FrameCount++;
        ReportWindowSize();
        // The devices are read once per drawn frame: drawing takes in their events, so a press read twice would be two presses.
        if (ReadDevices && _devicesFresh)
        {
            _input.Poll(World.Input, Letterbox);
            _devicesFresh = false;
        }
        else
        {
            ButtonEvents.Clear();
        }
        BeforeStep?.Invoke();
        World.Step(deltaTime);
        _audio?.Update();
        SetUnpaced(FollowPacing && World.Pacing.Unpaced);
        if (!_unpaced || DrawDue())
        {
            long drawStart = Stopwatch.GetTimestamp();
            Draw();
            _devicesFresh = true;
            TimeSpan drawn = Stopwatch.GetElapsedTime(drawStart);
            TimeSpan gap = drawn * DrawGapPerDrawTime > s_displayInterval ? drawn * DrawGapPerDrawTime : s_displayInterval;
            _nextDraw = Stopwatch.GetTimestamp() + (long)(gap.TotalSeconds * Stopwatch.Frequency);
        }
        else
        {
            _frameWatch.Stop();
        }
        if (FrameCount % SweepInterval == 0)
        {
            _renderer.SweepTextures();
        }
        AfterFrame?.Invoke();
    }

    /// <summary>Runs at the end of each frame, after it was drawn if it was (measuring, tooling).</summary>
    public event Action? AfterFrame;

    /// <summary>Whether frames run unpaced when the world lets them (the default); off, every frame is paced and drawn.</summary>
    public bool FollowPacing { get; set; } = true;

    /// <summary>Whether the last frame ran without waiting for the display.</summary>
    public bool Unpaced => _unpaced;

    private void SetUnpaced(bool unpaced)
    {
        if (unpaced == _unpaced)
        {
            return;
        }
        _unpaced = unpaced;
        // The frame wait and the swap's wait for the display are what pacing is; both go while unpaced.
        Raylib.SetTargetFPS(unpaced ? 0 : _targetFrameRate);
        if (unpaced)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        _nextDraw = 0;
    }

    private bool DrawDue()
    {
        if (_recording is not null || _screenshots.Count > 0 || World.HasScreenCapturePending)
        {
            return true;
        }
        return Stopwatch.GetTimestamp() >= _nextDraw;
    }

    private void ReportWindowSize()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0 && (width != World.Screen.Width || height != World.Screen.Height))
        {
            World.Screen.Resize(width, height);
        }
    }

    private void Draw()
    {
        _drawWatch.Restart();
        DrawRecording? recording = _recording;
        _recording = null;
        _renderer.Recording = recording;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(s_bars);
        recording?.Clear(s_bars);
        Letterbox letterbox = Letterbox;
        Raylib.DrawRectangleRec(RaylibTypes.From(letterbox.Canvas), RaylibTypes.From(CanvasColor));
        recording?.Rect(RaylibTypes.From(letterbox.Canvas), RaylibTypes.From(CanvasColor));
        _renderer.Draw(World, letterbox);
        Rlgl.DrawRenderBatchActive();
        recording?.Flush();
        _renderer.Recording = null;
        _drawWatch.Stop();
        _frameWatch.Stop();
        while (World.TryTakeScreenCapture(out string? requested))
        {
            _screenshots.Add(requested);
        }
        foreach (string path in _screenshots)
        {
            if (!Screenshot.Save(path))
            {
                ScreenshotFailures++;
            }
        }
        _screenshots.Clear();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        TextMeasurement.Current = _previousMeasurer;
        AudioOutput.Device = _previousAudio;
        _audio?.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        if (_windowOpen)
        {
            ButtonEvents.Uninstall();
            Raylib.CloseWindow();
        }
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// One scene world: the root objects, the frame clock and everything that runs per frame.
/// A host (the desktop program, a headless test host) creates it, makes it current and steps it.
/// </summary>
public sealed class World
{
    private static World? s_current;

    private readonly List<Action> _inputStages = [];
    private List<GameObject> _destroyed = [];
    private List<GameObject> _detaching = [];

    public World()
    {
        Routines = new RoutineScheduler(Clock);
        TweenRunner = new TweenRunner(Clock);
        Scenes = new SceneManager(this);
        Input = new Input(this);
        AddInputStage(Input.Dispatch);
    }

    /// <summary>
    /// The world that new objects join and static lookups search; one per process, so tests that
    /// use it run one at a time. Reading it before a host sets one is an error.
    /// </summary>
    [AllowNull]
    public static World Current
    {
        get => s_current ?? throw new InvalidOperationException("No world is current; a host must set World.Current.");
        set => s_current = value;
    }

    public static bool HasCurrent => s_current is not null;

    public FrameClock Clock { get; } = new();

    /// <summary>Whether the host may run the next frames without waiting for the display.</summary>
    public FramePacing Pacing { get; } = new();

    /// <summary>The size the world is shown at; the design canvas until a host reports its window.</summary>
    public Platform.Screen Screen { get; } = new();

    internal SiblingList Roots { get; } = new();

    internal ComponentLifecycle Lifecycle { get; } = new();

    internal RoutineScheduler Routines { get; }

    internal TweenRunner TweenRunner { get; }

    public SceneManager Scenes { get; }

    /// <summary>Set by <see cref="Platform.Application.Quit"/>; the host ends its loop after the frame that set it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Screen capture files asked for through <see cref="Platform.ScreenCapture"/>, oldest first.</summary>
    internal Queue<string> ScreenCaptures { get; } = new();

    /// <summary>Pointer and keys: the host feeds records, the first input stage dispatches them.</summary>
    public Input Input { get; }

    /// <summary>A copy of the live root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => Roots.Snapshot();

    /// <summary>Adds a step that runs at the start of every frame, after the clock advances (pointer and key dispatch).</summary>
    public void AddInputStage(Action stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        _inputStages.Add(stage);
    }

    /// <summary>
    /// Advances one frame, in this order:
    /// 1. the clock advances by <paramref name="deltaTime"/>;
    /// 2. the input stages run, in the order they were added;
    /// 3. pending Start hooks of live components;
    /// 4. Update hooks of live, started components;
    /// 5. routines whose wait is over;
    /// 6. tweens;
    /// 7. deferred destruction: destroyed objects leave their parents;
    /// 8. scene-loaded notifications for scenes loaded before this frame.
    /// Drawing is the host's business, after Step.
    /// </summary>
    public void Step(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        Clock.Advance(deltaTime);
        foreach (Action stage in _inputStages)
        {
            stage();
        }
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Step();
        TweenRunner.Step();
        FinishDestruction();
        Scenes.NotifyLoaded();
    }

    /// <summary>Whether a screen capture is asked for and not yet taken: the host must draw the next frame.</summary>
    public bool HasScreenCapturePending => ScreenCaptures.Count > 0;

    /// <summary>Takes the oldest pending screen capture request; the host writes the drawn frame to <paramref name="path"/>.</summary>
    public bool TryTakeScreenCapture([NotNullWhen(true)] out string? path) => ScreenCaptures.TryDequeue(out path);

    internal void QueueDestroyed(GameObject gameObject) => _destroyed.Add(gameObject);

    private void FinishDestruction()
    {
        (_destroyed, _detaching) = (_detaching, _destroyed);
        foreach (GameObject gameObject in _detaching)
        {
            gameObject.Detach();
        }
        _detaching.Clear();
    }
}

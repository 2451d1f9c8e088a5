namespace Engine;

/// <summary>
/// Whether the host may run frames back to back instead of waiting for the display between them. Whatever shows
/// a screen that takes no input (a loading screen, the start) holds it for as long as it does. An unpaced frame
/// still advances the clock by <see cref="DeltaTime"/>, so what counts frames or frame time sees the same frames,
/// only sooner in wall time.
/// </summary>
public sealed class FramePacing
{
    private readonly List<GameObject> _holders = [];

    /// <summary>How far an unpaced frame advances the frame clock.</summary>
    public float DeltaTime { get; set; } = 1f / 60f;

    /// <summary>True while a holder that is live and active holds; one destroyed or deactivated no longer counts.</summary>
    public bool Unpaced
    {
        get
        {
            _holders.RemoveAll(static holder => !holder.ActiveInHierarchy);
            return _holders.Count > 0;
        }
    }

    /// <summary>Frames run unpaced while <paramref name="holder"/> holds; holding twice is holding once.</summary>
    public void Hold(GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Contains(holder))
        {
            _holders.Add(holder);
        }
    }

    /// <summary>Ends <paramref name="holder"/>'s hold; one that holds nothing is left as it is.</summary>
    public void Release(GameObject holder) => _holders.Remove(holder);
}

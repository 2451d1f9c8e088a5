namespace Engine;

/// <summary>Yielded by a routine: resume at the first frame at which this much frame time has passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

namespace Managers;

/// <summary>The bookkeeping of one batch of bundle loads, shared by the load routines of the batch.</summary>
public sealed class AbTask
{
    public int TaskNum;
    public int FinishNum;
    public Action? Callback;
}

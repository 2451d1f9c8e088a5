namespace Client.Drive;

/// <summary>A command that cannot be done, or a wait that ran out; its message is the error answer.</summary>
internal sealed class DriveException(string message, bool notLoadedYet = false) : Exception(message)
{
    /// <summary>The target names a class of code not loaded yet (the game module before the start has ended): a wait may wait for it.</summary>
    public bool NotLoadedYet { get; } = notLoadedYet;
}

namespace GameServer.Storage;

/// <summary>A failed call to the database, with SQLite's message and result code.</summary>
public sealed class StorageException(string message, int code) : Exception(message)
{
    /// <summary>SQLite's result code (SQLITE_BUSY, SQLITE_CONSTRAINT and the like).</summary>
    public int Code { get; } = code;
}

using SQLitePCL;

namespace GameServer.Storage;

/// <summary>
/// One open SQLite database file, spoken to through the library's own calls: the ADO.NET layer over them would
/// load its data, component-model and connection-string libraries into every process that embeds the server.
/// A write that finds the file locked by the other connection waits for it, up to <see cref="BusyWaitMs"/>.
/// One thread at a time.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    public const int BusyWaitMs = 30_000;

    private readonly sqlite3 _db;

    static SqliteFile() => Batteries_V2.Init();

    public SqliteFile(string path)
    {
        int rc = raw.sqlite3_open_v2(path, out _db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            string failure = raw.sqlite3_errmsg(_db).utf8_to_string();
            _db.Dispose();
            throw new StorageException($"{path}: {failure}", rc);
        }
        raw.sqlite3_busy_timeout(_db, BusyWaitMs);
    }

    /// <summary>Runs one or more statements that take no values and return no rows.</summary>
    public void Execute(string sql)
    {
        int rc = raw.sqlite3_exec(_db, sql, out string? failure);
        if (rc != raw.SQLITE_OK)
        {
            throw new StorageException(failure ?? raw.sqlite3_errmsg(_db).utf8_to_string(), rc);
        }
    }

    public RawStatement Prepare(string sql) => new(_db, sql);

    /// <summary>True while a transaction is open, begun by a statement run on this file.</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(_db) == 0;

    public void Dispose() => _db.Dispose();
}

using SQLitePCL;

namespace GameServer.Storage;

/// <summary>
/// A statement prepared on a database, with values bound in place and rows read by column: no command,
/// parameter, boxed value or reader per run. A kept one runs again and again, for the writes that come with
/// every step of every game. It runs in whatever transaction the database has open. One thread at a time.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    public RawStatement(sqlite3 db, string sql)
    {
        _db = db;
        Check(raw.sqlite3_prepare_v2(_db, sql, out _statement));
    }

    /// <summary>Binds a value to the parameter at <paramref name="index"/>, counted from 1.</summary>
    public RawStatement Bind(int index, long value)
    {
        Check(raw.sqlite3_bind_int64(_statement, index, value));
        return this;
    }

    /// <summary>Binds a text, or null for none.</summary>
    public RawStatement Bind(int index, string? value)
    {
        Check(value is null ? raw.sqlite3_bind_null(_statement, index) : raw.sqlite3_bind_text(_statement, index, value));
        return this;
    }

    /// <summary>Binds bytes, which SQLite copies before this returns.</summary>
    public RawStatement Bind(int index, ReadOnlySpan<byte> value)
    {
        Check(raw.sqlite3_bind_blob(_statement, index, value));
        return this;
    }

    /// <summary>Binds bytes, or null for none.</summary>
    public RawStatement Bind(int index, byte[]? value) =>
        value is null ? BindNull(index) : Bind(index, value.AsSpan());

    /// <summary>Runs the statement to its end, then readies it for the next run; returns the rows it changed.</summary>
    public int Run()
    {
        int rc = raw.sqlite3_step(_statement);
        string? failure = rc is raw.SQLITE_DONE or raw.SQLITE_ROW ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
        int changed = raw.sqlite3_changes(_db);
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
        if (failure is not null)
        {
            throw new StorageException(failure, rc);
        }
        return changed;
    }

    /// <summary>Moves to the next row of a query; false after the last.</summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(_statement);
        if (rc == raw.SQLITE_ROW)
        {
            return true;
        }
        if (rc != raw.SQLITE_DONE)
        {
            throw new StorageException(raw.sqlite3_errmsg(_db).utf8_to_string(), rc);
        }
        return false;
    }

    /// <summary>The current row's value in <paramref name="column"/>, counted from 0.</summary>
    public int Int(int column) => raw.sqlite3_column_int(_statement, column);

    public string Text(int column) => raw.sqlite3_column_text(_statement, column).utf8_to_string();

    public byte[] Blob(int column) => raw.sqlite3_column_blob(_statement, column).ToArray();

    public bool IsNull(int column) => raw.sqlite3_column_type(_statement, column) == raw.SQLITE_NULL;

    /// <summary>Readies a query for another run, its values cleared.</summary>
    public void Reset()
    {
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
    }

    public void Dispose() => _statement.Dispose();

    private RawStatement BindNull(int index)
    {
        Check(raw.sqlite3_bind_null(_statement, index));
        return this;
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new StorageException(raw.sqlite3_errmsg(_db).utf8_to_string(), rc);
        }
    }
}

using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GameServer.Storage;

/// <summary>
/// A statement prepared once on a connection and run again and again with values bound in place: no
/// command, parameter, boxed value or reader per run, for the writes that come with every step of every
/// game. It runs in whatever transaction the connection has open. One thread at a time.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    public RawStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        Check(raw.sqlite3_prepare_v2(_db, sql, out _statement));
    }

    /// <summary>Binds a value to the parameter at <paramref name="index"/>, counted from 1.</summary>
    public RawStatement Bind(int index, long value)
    {
        Check(raw.sqlite3_bind_int64(_statement, index, value));
        return this;
    }

    public RawStatement Bind(int index, string value)
    {
        Check(raw.sqlite3_bind_text(_statement, index, value));
        return this;
    }

    /// <summary>Binds bytes, which SQLite copies before this returns.</summary>
    public RawStatement Bind(int index, ReadOnlySpan<byte> value)
    {
        Check(raw.sqlite3_bind_blob(_statement, index, value));
        return this;
    }

    /// <summary>Runs the statement to its end, then readies it for the next run.</summary>
    public void Run()
    {
        var rc = raw.sqlite3_step(_statement);
        var failure = rc is raw.SQLITE_DONE or raw.SQLITE_ROW ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
        if (failure is not null)
        {
            throw new SqliteException(failure, rc);
        }
    }

    public void Dispose() => _statement.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), rc);
        }
    }
}

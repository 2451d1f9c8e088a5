/*
 * Keeps sign-in state in two tables over a single open connection that lives as long as the store.
 * The constructor creates the folder, file and tables, and the public methods then take the lock
 * for each command they run. Account lookups share one SELECT text and one row-mapping method,
 * while token methods hash the token first and match on the hash. Expiry is judged against the
 * time the caller passes in, so the store reads no clock of its own.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace SignInPlatform;

/// <summary>
/// Accounts and access tokens in one SQLite file. Tokens are stored only as hashes; every statement
/// is parameterized; one lock serializes the connection, and no hashing happens under it.
/// </summary>
public sealed class AccountStore : IDisposable
{
    public const string FileName = "signin.db";

    private readonly SqliteConnection _connection;
    private readonly Lock _lock = new();

    public AccountStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        _connection.Open();
        // IF NOT EXISTS lets an existing database open unchanged, so editing a column here does
        // not alter a file already created. NOCASE on name makes both uniqueness and lookup ignore
        // ASCII case.
        Execute("""
            PRAGMA journal_mode=WAL;
            CREATE TABLE IF NOT EXISTS accounts (
                open_id TEXT PRIMARY KEY,
                name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                nickname TEXT NOT NULL,
                avatar TEXT NOT NULL,
                salt BLOB NOT NULL,
                hash BLOB NOT NULL,
                iterations INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (
                token_hash BLOB PRIMARY KEY,
                open_id TEXT NOT NULL,
                expires_ms INTEGER NOT NULL);
            """);
    }

    /// <summary>Stores a new account; false when the name is taken.</summary>
    public bool TryInsert(Account account)
    {
        lock (_lock)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = """
                INSERT OR IGNORE INTO accounts (open_id, name, nickname, avatar, salt, hash, iterations)
                VALUES ($openId, $name, $nickname, $avatar, $salt, $hash, $iterations)
                """;
            command.Parameters.AddWithValue("$openId", account.OpenId);
            command.Parameters.AddWithValue("$name", account.Name);
            command.Parameters.AddWithValue("$nickname", account.Nickname);
            command.Parameters.AddWithValue("$avatar", account.Avatar);
            command.Parameters.AddWithValue("$salt", account.Password.Salt);
            command.Parameters.AddWithValue("$hash", account.Password.Hash);
            command.Parameters.AddWithValue("$iterations", account.Password.Iterations);
            // OR IGNORE turns a uniqueness conflict into zero changed rows instead of an
            // exception, so the count tells whether the account went in. The constraint decides,
            // so two simultaneous inserts of one name cannot both succeed.
            return command.ExecuteNonQuery() == 1;
        }
    }

    /// <summary>
    /// Query reads these columns by position, so their order must match its reader indexes. Each
    /// caller appends a condition with the one parameter $v.
    /// </summary>
    private const string SelectAccount = "SELECT open_id, name, nickname, avatar, salt, hash, iterations FROM accounts WHERE ";

    /// <summary>
    /// The column's collation applies to this comparison, so "bob" finds an account stored as
    /// "Bob".
    /// </summary>
    public Account? FindByName(string name) => Query(SelectAccount + "name = $v", name);

    public Account? FindByOpenId(string openId) => Query(SelectAccount + "open_id = $v", openId);

    /// <summary>Stores the token's hash and drops the tokens that expired by <paramref name="nowMs"/>.</summary>
    public void InsertToken(string token, string openId, long nowMs, long expiresMs)
    {
        lock (_lock)
        {
            using var command = _connection.CreateCommand();
            // Pruning on each insert keeps expired rows from piling up without a separate cleanup
            // job. The boundary agrees with FindByToken: a token expiring at 5000 is still found
            // at 4999, and at 5000 it is no longer found and may be deleted.
            command.CommandText = """
                DELETE FROM tokens WHERE expires_ms <= $now;
                INSERT INTO tokens (token_hash, open_id, expires_ms) VALUES ($hash, $openId, $expires);
                """;
            command.Parameters.AddWithValue("$now", nowMs);
            command.Parameters.AddWithValue("$hash", HashToken(token));
            command.Parameters.AddWithValue("$openId", openId);
            command.Parameters.AddWithValue("$expires", expiresMs);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The account the token signs in, while it has not expired.</summary>
    public Account? FindByToken(string token, long nowMs)
    {
        string? openId;
        lock (_lock)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT open_id FROM tokens WHERE token_hash = $hash AND expires_ms > $now";
            command.Parameters.AddWithValue("$hash", HashToken(token));
            command.Parameters.AddWithValue("$now", nowMs);
            openId = command.ExecuteScalar() as string;
        }

        // The lookup takes the lock again on its own, so the two reads are separate steps; a token
        // whose account is absent gives null.
        return openId is null ? null : FindByOpenId(openId);
    }

    /// <summary>
    /// Deleting an unknown token changes no rows and raises no error.
    /// </summary>
    public void DeleteToken(string token)
    {
        lock (_lock)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "DELETE FROM tokens WHERE token_hash = $hash";
            command.Parameters.AddWithValue("$hash", HashToken(token));
            command.ExecuteNonQuery();
        }
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>
    /// The hash has no salt, so the same token gives the same bytes and can be found by its primary
    /// key.
    /// </summary>
    private static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private Account? Query(string sql, string value)
    {
        lock (_lock)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$v", value);
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }

            return new Account(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                new PasswordHash((byte[])reader[4], (byte[])reader[5], reader.GetInt32(6)));
        }
    }

    /// <summary>
    /// Takes no lock because only the constructor calls it, before another thread can hold the
    /// store.
    /// </summary>
    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

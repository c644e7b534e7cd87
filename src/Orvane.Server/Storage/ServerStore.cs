/*
 * Keeps accounts, their save copies and reported events in a single SQLite file. Initialize has to
 * run before the other database calls, as it creates the tables they use and replaces a damaged
 * file. After that a public operation opens its own pooled connection, works through the small
 * command helpers and gives the connection back, so the only state the instance holds is the path
 * and the connection string. Login ties a session hash to an account, and Upload finds the account
 * again by that hash. ReleaseFile comes last, when the pool must let go of the file.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Orvane.Server.Storage;

/// <summary>Accounts, save copies and received events in one SQLite file. Every statement is parameterised.</summary>
internal sealed class ServerStore
{
    public const string FileName = "orvane-server.db";

    // Accounts get readable, stable ids well clear of small numbers the game might treat specially.
    private const long UidOffset = 100000;

    /// <summary>
    /// Also identifies the connection pool: ReleaseFile reaches the pooled connections by using
    /// this same string.
    /// </summary>
    private readonly string _connectionString;

    /// <summary>
    /// Only builds the path and the connection string; the file is not touched until a connection
    /// opens.
    /// </summary>
    public ServerStore(string dataDir)
    {
        DatabasePath = Path.Combine(dataDir, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>
    /// Opens the database and makes its tables. A file that is not a database, or fails its integrity check, is
    /// moved aside (with its time in the name, beside any journal files of it) and a fresh database takes its
    /// place: the game uploads its save again at the next login. Returns the path of the moved file, or null.
    /// </summary>
    public string? Initialize(DateTime? utcNow = null)
    {
        try
        {
            CreateTables();
            // Other SQLite errors, such as a locked file, pass to the caller and leave the file
            // where it is. So does a failure of the second attempt below.
            return null;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            // A pooled connection may still hold the damaged file, which would block the move on
            // Windows or keep later work on the moved file elsewhere.
            ReleaseFile();
            string aside = MoveAside(utcNow ?? DateTime.UtcNow);
            CreateTables();
            return aside;
        }
    }

    /// <summary>
    /// SQLite result codes. The first is also thrown by CreateTables itself, so a failed check and
    /// a damaged file met by SQLite take the same way in Initialize.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Finds a free name before moving: when the name with this second's stamp is taken, "-2" is
    /// added, then "-3" and so on. The journal files get the same new name plus their suffix, so
    /// they still belong to the moved database and none is left for the fresh one to pick up.
    /// </summary>
    private string MoveAside(DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{DatabasePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{DatabasePath}.corrupt-{stamp}-{n}";
        File.Move(DatabasePath, aside);
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(DatabasePath + suffix))
                File.Move(DatabasePath + suffix, aside + suffix);
        }
        return aside;
    }

    private void CreateTables()
    {
        // The check comes before the first write, so a damaged file is not changed further. Scalar
        // reads just the first row, which is "ok" for a sound database and otherwise the first
        // problem found.
        using var connection = Open();
        string check = Scalar<string>(connection, null, "PRAGMA quick_check;") ?? "";
        if (check != "ok")
            throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
        // The WAL mode is stored in the database file, so setting it here is enough; foreign_keys
        // in Open must be repeated per connection.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        // Existing tables are left as they are, so editing a column here does not change a
        // database that already has the table. The uid column allows NULL because Login inserts
        // the row before it can work out the uid.
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS accounts (
                id            INTEGER PRIMARY KEY AUTOINCREMENT,
                uid           TEXT UNIQUE,
                device_id     TEXT NOT NULL UNIQUE,
                created_at    INTEGER NOT NULL,
                last_login_at INTEGER NOT NULL,
                login_count   INTEGER NOT NULL DEFAULT 0,
                last_ip       TEXT NOT NULL DEFAULT '',
                session_hash  TEXT
            );
            CREATE INDEX IF NOT EXISTS accounts_session ON accounts(session_hash);
            CREATE TABLE IF NOT EXISTS saves (
                uid          TEXT PRIMARY KEY REFERENCES accounts(uid),
                data_version INTEGER NOT NULL,
                progress     TEXT NOT NULL,
                updated_at   INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS events (
                id          INTEGER PRIMARY KEY AUTOINCREMENT,
                received_at INTEGER NOT NULL,
                event       TEXT NOT NULL,
                uid         TEXT NOT NULL,
                afid        TEXT NOT NULL,
                data        TEXT NOT NULL
            );
            """);
    }

    /// <summary>Only a hash of the session id is kept, so the database file alone cannot be used to upload.</summary>
    public static string HashSession(string sessionId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sessionId)));

    /// <summary>
    /// Finds or creates the account of a device, makes the given session its current one and
    /// returns the stored save text. All steps share one transaction, so a failure on the way
    /// leaves neither a half-made account nor a changed session.
    /// </summary>
    public LoginResult Login(string deviceId, string sessionId, string ip, DateTimeOffset now)
    {
        using var connection = Open();
        // This takes the write lock at once, so two first logins of one device run one after the
        // other and the second finds the account.
        using var transaction = connection.BeginTransaction();
        long stamp = now.ToUnixTimeMilliseconds();

        string? uid = Scalar<string>(connection, transaction,
            "SELECT uid FROM accounts WHERE device_id = $device;", ("$device", deviceId));
        bool first = uid is null;
        if (first)
        {
            // The uid derives from the row id, which exists only after the insert: row 1 becomes
            // "100001". The login count stays 0 here, and the update below makes it 1.
            long id = Scalar<long>(connection, transaction,
                "INSERT INTO accounts (device_id, created_at, last_login_at) VALUES ($device, $now, $now) RETURNING id;",
                ("$device", deviceId), ("$now", stamp));
            uid = (UidOffset + id).ToString(System.Globalization.CultureInfo.InvariantCulture);
            NonQuery(connection, transaction, "UPDATE accounts SET uid = $uid WHERE id = $id;", ("$uid", uid), ("$id", id));
        }

        // Overwriting the hash ends the device's previous session: an upload that still uses it
        // gets InvalidSession.
        NonQuery(connection, transaction, """
            UPDATE accounts
            SET session_hash = $session, last_login_at = $now, last_ip = $ip, login_count = login_count + 1
            WHERE uid = $uid;
            """,
            ("$session", HashSession(sessionId)), ("$now", stamp), ("$ip", ip), ("$uid", uid!));

        string progress = Scalar<string>(connection, transaction,
            "SELECT progress FROM saves WHERE uid = $uid;", ("$uid", uid!)) ?? "";
        transaction.Commit();
        return new LoginResult(uid!, first, progress);
    }

    /// <summary>
    /// Stores <paramref name="progress"/> for the account whose latest login issued <paramref name="sessionId"/>,
    /// unless the stored copy has a higher data version. An empty text drops the stored copy.
    /// </summary>
    public UploadOutcome Upload(string sessionId, string progress, int dataVersion, DateTimeOffset now)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();

        // Hashed the same way as in Login, since the table holds no plain session id.
        string? uid = Scalar<string>(connection, transaction,
            "SELECT uid FROM accounts WHERE session_hash = $session;", ("$session", HashSession(sessionId)));
        if (uid is null)
            return new UploadOutcome(UploadStatus.InvalidSession, null, 0);

        // An empty text skips the version comparison, so it removes even a copy with a higher
        // version.
        if (progress.Length == 0)
        {
            NonQuery(connection, transaction, "DELETE FROM saves WHERE uid = $uid;", ("$uid", uid));
            transaction.Commit();
            return new UploadOutcome(UploadStatus.Deleted, uid, 0);
        }

        // One statement decides and writes, so two uploads racing each other cannot let the lower one win.
        int changed = NonQuery(connection, transaction, """
            INSERT INTO saves (uid, data_version, progress, updated_at) VALUES ($uid, $version, $progress, $now)
            ON CONFLICT(uid) DO UPDATE SET
                data_version = excluded.data_version,
                progress = excluded.progress,
                updated_at = excluded.updated_at
            WHERE excluded.data_version >= saves.data_version;
            """,
            ("$uid", uid), ("$version", dataVersion), ("$progress", progress), ("$now", now.ToUnixTimeMilliseconds()));

        // No changed row means the WHERE refused the update. With version 7 stored, an upload of 5
        // changes nothing and reports 7 back, while another 7 replaces the copy.
        if (changed == 0)
        {
            long stored = Scalar<long>(connection, transaction,
                "SELECT data_version FROM saves WHERE uid = $uid;", ("$uid", uid));
            transaction.Commit();
            return new UploadOutcome(UploadStatus.StaleVersion, uid, (int)stored);
        }

        transaction.Commit();
        return new UploadOutcome(UploadStatus.Stored, uid, dataVersion);
    }

    /// <summary>
    /// A single insert outside an explicit transaction commits by itself. The data text is stored
    /// unparsed.
    /// </summary>
    public void AddEvent(string eventName, string uid, string afid, string data, DateTimeOffset now)
    {
        using var connection = Open();
        NonQuery(connection, null,
            "INSERT INTO events (received_at, event, uid, afid, data) VALUES ($now, $event, $uid, $afid, $data);",
            ("$now", now.ToUnixTimeMilliseconds()), ("$event", eventName), ("$uid", uid), ("$afid", afid), ("$data", data));
    }

    /// <summary>
    /// The id bound is exclusive, so a caller can pass the last id it saw to get only newer events:
    /// with ids 1 to 5, an afterId of 3 returns 4 and 5. Ids start at 1, so the default of 0 leaves
    /// none out.
    /// </summary>
    public IReadOnlyList<ReceivedEvent> GetEvents(string? eventName = null, long afterId = 0)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT id, received_at, event, uid, afid, data FROM events
            WHERE id > $after AND ($event IS NULL OR event = $event)
            ORDER BY id;
            """;
        command.Parameters.AddWithValue("$after", afterId);
        // DBNull makes the "$event IS NULL" half true, which turns the name filter off.
        command.Parameters.AddWithValue("$event", (object?)eventName ?? DBNull.Value);
        using var reader = command.ExecuteReader();
        var list = new List<ReceivedEvent>();
        while (reader.Read())
        {
            list.Add(new ReceivedEvent(
                reader.GetInt64(0),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        }
        return list;
    }

    /// <summary>
    /// Returns the accounts in order of creation. Reading uid as a plain string works because Login
    /// fills it in the same transaction that inserts the row.
    /// </summary>
    public IReadOnlyList<AccountInfo> GetAccounts()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT uid, device_id, created_at, last_login_at, login_count, last_ip FROM accounts ORDER BY id;
            """;
        using var reader = command.ExecuteReader();
        var list = new List<AccountInfo>();
        while (reader.Read())
        {
            list.Add(new AccountInfo(
                reader.GetString(0), reader.GetString(1),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                reader.GetInt32(4), reader.GetString(5)));
        }
        return list;
    }

    /// <summary>
    /// The uid is the primary key of saves, so at most one row comes back; null means no copy is
    /// stored.
    /// </summary>
    public SaveCopy? GetSave(string uid) => ReadSaves(uid).FirstOrDefault();

    public IReadOnlyList<SaveCopy> GetSaves() => ReadSaves(null);

    /// <summary>
    /// Serves both lookups above: a null uid switches the filter off. The order is that of text,
    /// not numbers, so "1000000" comes before "100001".
    /// </summary>
    private List<SaveCopy> ReadSaves(string? uid)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT uid, data_version, progress, updated_at FROM saves
            WHERE $uid IS NULL OR uid = $uid
            ORDER BY uid;
            """;
        command.Parameters.AddWithValue("$uid", (object?)uid ?? DBNull.Value);
        using var reader = command.ExecuteReader();
        var list = new List<SaveCopy>();
        while (reader.Read())
        {
            list.Add(new SaveCopy(reader.GetString(0), reader.GetInt32(1), reader.GetString(2),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        }
        return list;
    }

    /// <summary>Drops pooled connections so the file is closed (and the WAL checkpointed) when the server stops.</summary>
    public void ReleaseFile()
    {
        // This connection is never opened; it only names the pool to clear. Connections still in
        // use are closed when they are given back.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Open()
    {
        // The caller must dispose the connection, which returns it to the pool. Foreign keys are a
        // setting of the connection, not of the file, and without it the reference from saves to
        // accounts might go unchecked.
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA foreign_keys = ON;");
        return connection;
    }

    /// <summary>
    /// For fixed SQL without parameters or a transaction; one call may hold several statements, as
    /// the table script does.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. While a transaction is open on the connection it must be
    /// passed in, because Microsoft.Data.Sqlite refuses to run a command without it.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    /// <summary>
    /// Returns the number of changed rows, which Upload relies on to notice a refused update.
    /// </summary>
    private static int NonQuery(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static T? Scalar<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        object? value = command.ExecuteScalar();
        // A missing row and a NULL value both become the default: null for a string, 0 for a long.
        // SQLite hands integers over as long, and the conversion fits them to T.
        return value is null or DBNull ? default : (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }
}

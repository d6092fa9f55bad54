using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bonewave.Engine;

/// <summary>What a stored value is; a read of another kind falls back to its default.</summary>
internal enum StoredKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
    Bool = 4,
    DateTimePlain = 5,
    DateTimeUtc = 6,
    DateTimeLocal = 7,
    TimeSpan = 8,
}

/// <summary>One cached row. Numbers of every kind live in <see cref="Number"/> (floats as their bit pattern, so NaN survives).</summary>
internal readonly struct StoredValue
{
    public readonly StoredKind Kind;
    public readonly long Number;
    public readonly string Text;

    public StoredValue(StoredKind kind, long number, string text)
    {
        Kind = kind;
        Number = number;
        Text = text;
    }
}

/// <summary>
/// A typed key/value table in one SQLite file, read through an in-memory copy.
/// Every write is its own autocommit transaction in WAL mode with synchronous=FULL, so it is on disk when the call
/// returns. A file that cannot be read is moved aside and replaced by an empty store; when no file can be used
/// at all the values live in memory for the session. Either way one error line says so and no exception escapes.
/// </summary>
internal sealed class KeyValueStore : IDisposable
{
    // Marks files written by this store ("BWKV"), so a foreign database is not mistaken for an empty one.
    internal const int ApplicationId = 0x42574B56;
    const int SchemaVersion = 1;

    // Only the main thread writes in play, but web and ad callbacks could be marshalled late; the lock is uncontended.
    readonly object _gate = new();
    readonly Dictionary<string, StoredValue> _cache = new(StringComparer.Ordinal);
    readonly string _label;

    SqliteConnection _connection;
    SqliteCommand _upsert, _delete, _deleteAll;
    SqliteParameter _upsertKey, _upsertKind, _upsertNumber, _upsertText, _deleteKey;
    bool _writeFailing;

    static readonly object[] BoxedKinds = Enumerable.Range(0, 9).Select(i => (object)i).ToArray();

    /// <summary>The file this store was asked to use.</summary>
    public string Path { get; }

    /// <summary>False when the values live only in memory because no file could be used.</summary>
    public bool IsPersistent => _connection != null;

    KeyValueStore(string path, string label)
    {
        Path = path;
        _label = label;
    }

    /// <summary>Opens (or creates, or recovers) the store at <paramref name="path"/>. Never throws.</summary>
    /// <param name="label">How the error line names the store, e.g. "Stored settings".</param>
    public static KeyValueStore Open(string path, string label)
    {
        var store = new KeyValueStore(path, label);
        store.OpenOrRecover();
        return store;
    }

    /// <summary>A store kept only in memory, after the location itself could not be worked out.</summary>
    public static KeyValueStore InMemory(string path, string label, string reason)
    {
        var store = new KeyValueStore(path, label);
        Debug.LogError($"{label} at {path ?? "(no data folder)"} could not be opened ({reason}); keeping values in memory only for this session, starting with defaults");
        return store;
    }

    public bool TryGet(string key, out StoredValue value)
    {
        lock (_gate) return _cache.TryGetValue(key, out value);
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _cache.ContainsKey(key);
    }

    public void Set(string key, StoredKind kind, long number, string text)
    {
        lock (_gate)
        {
            // A slider may store the same value every frame; an unchanged value is already on disk.
            if (!_writeFailing && _cache.TryGetValue(key, out var old)
                && old.Kind == kind && old.Number == number && string.Equals(old.Text, text, StringComparison.Ordinal))
                return;
            _cache[key] = new StoredValue(kind, number, text);
            if (_connection == null) return;
            try
            {
                _upsertKey.Value = key;
                _upsertKind.Value = BoxedKinds[(int)kind];
                _upsertNumber.Value = number;
                _upsertText.Value = (object)text ?? DBNull.Value;
                _upsert.ExecuteNonQuery();
                _writeFailing = false;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                WriteFailed(e);
            }
        }
    }

    public void Delete(string key)
    {
        lock (_gate)
        {
            if (!_cache.Remove(key) && !_writeFailing) return;
            if (_connection == null) return;
            try
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
                _writeFailing = false;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                WriteFailed(e);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            if (_connection == null) return;
            try
            {
                _deleteAll.ExecuteNonQuery();
                _writeFailing = false;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                WriteFailed(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) CloseConnection();
    }

    void WriteFailed(Exception e)
    {
        // One line when writing starts to fail, not one per slider step; a later success re-arms it.
        if (_writeFailing) return;
        _writeFailing = true;
        Debug.LogError($"{_label} at {Path} could not be written ({Reason(e)}); changes are kept in memory for this session");
    }

    void OpenOrRecover()
    {
        if (TryOpenFile(out string reason, out bool unreadable)) return;

        if (!unreadable)
        {
            // Not damage (e.g. the folder cannot be written): leave the file where it is for the next run.
            Debug.LogError($"{_label} at {Path} could not be opened ({reason}); keeping values in memory only for this session, starting with defaults");
            return;
        }

        if (!TryMoveAside(out string asideName, out string moveError))
        {
            Debug.LogError($"{_label} at {Path} could not be read ({reason}) and could not be moved aside ({moveError}); keeping values in memory only for this session, starting with defaults");
            return;
        }

        if (TryOpenFile(out string secondReason, out _))
        {
            Debug.LogError($"{_label} at {Path} could not be read ({reason}); moved aside to {asideName}, starting with defaults");
            return;
        }
        Debug.LogError($"{_label} at {Path} could not be read ({reason}); moved aside to {asideName}, but a new store could not be created ({secondReason}); keeping values in memory only for this session, starting with defaults");
    }

    bool TryOpenFile(out string reason, out bool unreadable)
    {
        reason = null;
        unreadable = false;
        _cache.Clear();
        try
        {
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Closing must really close the file, so a damaged one can be moved and the WAL is checkpointed.
                Pooling = false,
                // A second copy of the game holding the write lock must not freeze this one for long.
                DefaultTimeout = 2,
            };
            _connection = new SqliteConnection(builder.ToString());
            _connection.Open();

            string check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok") throw new UnreadableStoreException("integrity check failed: " + check);
            // Checked before anything is changed, so a file that is not ours is moved aside exactly as it was.
            EnsureSchema();
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=FULL");
            LoadAll();
            PrepareCommands();
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e) || e is UnreadableStoreException)
        {
            reason = Reason(e);
            unreadable = IsDamage(e);
            _cache.Clear();
            CloseConnection();
            return false;
        }
    }

    void EnsureSchema()
    {
        long appId = Convert.ToInt64(Scalar("PRAGMA application_id"), CultureInfo.InvariantCulture);
        long version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = new List<string>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        if (tables.Count == 0 && appId == 0)
        {
            // A new (or zero-length) file: lay out the table and mark the file as ours in one transaction.
            using var tx = _connection.BeginTransaction();
            Execute("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, num INTEGER NOT NULL, text TEXT) WITHOUT ROWID", tx);
            Execute($"PRAGMA application_id = {ApplicationId}", tx);
            Execute($"PRAGMA user_version = {SchemaVersion}", tx);
            tx.Commit();
            return;
        }

        if (appId != ApplicationId)
            throw new UnreadableStoreException(tables.Count == 0
                ? $"unknown file marker {appId}"
                : $"unexpected tables: {string.Join(", ", tables)}");
        if (version > SchemaVersion)
            throw new UnreadableStoreException($"written by a newer version, layout {version}");

        var columns = new List<string>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (string.Join(",", columns) != "key,kind,num,text")
            throw new UnreadableStoreException(columns.Count == 0
                ? "the entries table is missing"
                : $"unexpected columns: {string.Join(", ", columns)}");
    }

    void LoadAll()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, num, text FROM entries";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            long kind = reader.GetInt64(1);
            // Rows of a kind this build does not know are left alone rather than misread.
            if (kind < (long)StoredKind.Int || kind > (long)StoredKind.TimeSpan) continue;
            string text = reader.IsDBNull(3) ? null : reader.GetString(3);
            _cache[reader.GetString(0)] = new StoredValue((StoredKind)kind, reader.GetInt64(2), text);
        }
    }

    void PrepareCommands()
    {
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO entries (key, kind, num, text) VALUES ($key, $kind, $num, $text)";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertNumber = _upsert.Parameters.Add("$num", SqliteType.Integer);
        _upsertText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM entries";
        _deleteAll.Prepare();
    }

    /// <summary>Moves the file and its WAL companions to "name.corrupt-yyyyMMdd-HHmmss" (plus "-wal"/"-shm").</summary>
    bool TryMoveAside(out string asideName, out string error)
    {
        asideName = null;
        error = null;
        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = $"{Path}.corrupt-{stamp}";
            for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
                aside = $"{Path}.corrupt-{stamp}-{n}";

            if (File.Exists(Path)) File.Move(Path, aside);
            foreach (string suffix in Companions)
            {
                string companion = Path + suffix;
                if (!File.Exists(companion)) continue;
                // A WAL left beside the new file would be replayed into it, so it must go one way or the other.
                try { File.Move(companion, aside + suffix); }
                catch (IOException) { File.Delete(companion); }
            }
            asideName = System.IO.Path.GetFileName(aside);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    object Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Execute(string sql, SqliteTransaction tx = null)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        try { _connection?.Dispose(); }
        catch (SqliteException) { }
        _connection = null;
    }

    static bool IsStorageFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException
            or InvalidCastException or FormatException or OverflowException;

    // Damage (as opposed to a folder we may not write to) is what justifies moving the user's file aside.
    static bool IsDamage(Exception e) => e switch
    {
        UnreadableStoreException => true,
        InvalidCastException or FormatException or OverflowException => true,
        SqliteException s => s.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */
            || s.SqliteExtendedErrorCode == 522 /* IOERR_SHORT_READ */,
        _ => false,
    };

    static string Reason(Exception e) => e.Message.TrimEnd('.');

    sealed class UnreadableStoreException(string message) : Exception(message);
}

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
/// Every write is its own autocommit transaction in WAL mode with synchronous=NORMAL: it is in the file when the call
/// returns, so a crash or a kill of the process loses nothing, and only a crash of the whole machine can take back the
/// last writes (never tear the file). A write costs microseconds rather than a wait for the disk, which on a busy
/// machine was milliseconds in the frame of every kill. A file that cannot be read is moved aside and replaced by an empty store; when no file can be used
/// at all the values live in memory for the session. Either way one error line says so and no exception escapes.
/// Other processes may use the same file: the layout is checked and created in one transaction, a busy file is
/// waited for, a file another store holds open is never moved aside, and a file written by a newer version is
/// left as it is while this session runs on defaults in memory.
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

    /// <summary>Seconds a write waits for another process's transaction before it is held back (tests shorten it).</summary>
    internal static int BusySeconds = 5;

    SqliteConnection _connection;
    // A shared advisory lock on the file for as long as it is open, so no other process moves it aside under us.
    FileStream _holder;
    // the write of every stored value (a kill's counter among them) goes straight to SQLite's statement: the
    // command layer makes a reader, enumerators and a boxed number per run, garbage in the frame of a kill
    SQLitePCL.sqlite3_stmt _upsert;
    SqliteCommand _delete, _deleteAll;
    SqliteParameter _deleteKey;
    bool _writeFailing;
    // Keys whose latest change is not on disk yet (in the order they failed), and a pending "delete all".
    readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    bool _unsavedAll;
    const int CloseWaitSeconds = 15;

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
        // No reason: the caller has already said why.
        if (reason != null)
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
            if (_cache.TryGetValue(key, out var old) && !_unsaved.Contains(key) && !_unsavedAll
                && old.Kind == kind && old.Number == number && string.Equals(old.Text, text, StringComparison.Ordinal))
                return;
            _cache[key] = new StoredValue(kind, number, text);
            if (_connection == null) return;
            _unsaved.Add(key);
            TryWriteUnsaved(BusySeconds);
        }
    }

    public void Delete(string key)
    {
        lock (_gate)
        {
            if (!_cache.Remove(key) && !_unsaved.Contains(key)) return;
            if (_connection == null) return;
            _unsaved.Add(key);
            TryWriteUnsaved(BusySeconds);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            if (_connection == null) return;
            _unsaved.Clear();
            _unsavedAll = true;
            TryWriteUnsaved(BusySeconds);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // Whatever a busy or full disk held back gets a last, longer chance before the file is closed.
            if (_connection != null && (_unsaved.Count > 0 || _unsavedAll))
            {
                TryWriteUnsaved(CloseWaitSeconds);
                if (_unsaved.Count > 0 || _unsavedAll)
                    Debug.LogError($"{_label} at {Path}: {_unsaved.Count} change(s) of this session could not be stored before closing; the file keeps its earlier values");
            }
            CloseConnection();
        }
    }

    /// <summary>
    /// Writes every change not yet on disk, oldest failure first. A change that cannot be written (a full disk,
    /// another process holding the file too long) stays in memory and goes with the next write that can be made,
    /// so no stored value is lost while the session runs.
    /// </summary>
    void TryWriteUnsaved(int waitSeconds)
    {
        try
        {
            if (_unsavedAll)
            {
                WhileBusy(_deleteAll, waitSeconds);
                _unsavedAll = false;
            }
            while (_unsaved.Count > 0)
            {
                string key = FirstUnsaved();
                if (_cache.TryGetValue(key, out var v)) Upsert(key, v, waitSeconds);
                else
                {
                    _deleteKey.Value = key;
                    WhileBusy(_delete, waitSeconds);
                }
                _unsaved.Remove(key);
            }
            if (_writeFailing)
            {
                _writeFailing = false;
                Debug.Log($"{_label} at {Path} can be written again; the changes held in memory are stored");
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            WriteFailed(e);
        }
    }

    string FirstUnsaved()
    {
        foreach (string k in _unsaved) return k;
        return null;
    }

    /// <summary>Writes one row through the prepared statement, waiting out another process's hold as <see cref="WhileBusy"/> does.</summary>
    void Upsert(string key, StoredValue v, int waitSeconds)
    {
        var db = _connection.Handle;
        long deadline = Environment.TickCount64 + waitSeconds * 1000L;
        for (int attempt = 0; ; attempt++)
        {
            SQLitePCL.raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan());
            SQLitePCL.raw.sqlite3_bind_int64(_upsert, 2, (long)v.Kind);
            SQLitePCL.raw.sqlite3_bind_int64(_upsert, 3, v.Number);
            if (v.Text != null) SQLitePCL.raw.sqlite3_bind_text16(_upsert, 4, v.Text.AsSpan());
            else SQLitePCL.raw.sqlite3_bind_null(_upsert, 4);
            int rc = SQLitePCL.raw.sqlite3_step(_upsert);
            SQLitePCL.raw.sqlite3_reset(_upsert);
            SQLitePCL.raw.sqlite3_clear_bindings(_upsert);
            if (rc == SQLitePCL.raw.SQLITE_DONE) return;
            if (rc is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED && Environment.TickCount64 < deadline)
            {
                Thread.Sleep(Math.Min(1 + attempt, 20));
                continue;
            }
            SqliteException.ThrowExceptionForRC(rc, db);
            return;
        }
    }

    /// <summary>
    /// Runs a write, trying again while another process holds the file: some busy answers (a snapshot gone stale
    /// under a writer) never reach SQLite's own wait, and a write given up on is a value the caller thinks is kept.
    /// </summary>
    static void WhileBusy(SqliteCommand command, int waitSeconds)
    {
        long deadline = Environment.TickCount64 + waitSeconds * 1000L;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                command.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 5 /* BUSY */ or 6 /* LOCKED */ && Environment.TickCount64 < deadline)
            {
                Thread.Sleep(Math.Min(1 + attempt, 20));
            }
        }
    }

    void WriteFailed(Exception e)
    {
        // One line when writing starts to fail, not one per slider step; a later success says so.
        if (_writeFailing) return;
        _writeFailing = true;
        if (e is SqliteException { SqliteErrorCode: 5 or 6 })
            Debug.LogWarning($"{_label} at {Path} is busy: another process has held it for over {BusySeconds} s; changes wait in memory and are stored with the next write");
        else
            Debug.LogError($"{_label} at {Path} could not be written ({Reason(e)}); changes are kept in memory and stored as soon as the file can be written");
    }

    void OpenOrRecover()
    {
        if (TryOpenFile(out string reason, out bool unreadable)) return;

        if (reason.StartsWith(NewerStoreException.Prefix, StringComparison.Ordinal))
        {
            Debug.LogError($"{_label} at {Path} was {reason}; the file is kept as it is for that version, and this session starts with defaults in memory only");
            return;
        }

        if (unreadable && IsHeldElsewhere())
        {
            Debug.LogError($"{_label} at {Path} could not be read ({reason}), but another process has it open, so it is left where it is; keeping values in memory only for this session, starting with defaults");
            return;
        }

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
                DefaultTimeout = BusySeconds,
            };
            _connection = new SqliteConnection(builder.ToString());
            _connection.Open();
            // Another process writing waits us, it does not fail us.
            Execute($"PRAGMA busy_timeout = {BusySeconds * 1000}");

            // One read transaction sees another process's creation of the file whole or not at all.
            bool isNew = InTransaction("BEGIN", CheckLayout);
            // Created under the write lock, checked again there, so two first starts cannot both create it.
            if (isNew) InTransaction("BEGIN IMMEDIATE", () => { if (CheckLayout()) CreateLayout(); return false; });
            Execute("PRAGMA journal_mode=WAL");
            // no wait for the disk on each write (see the summary): a frame that stores a kill stays a frame
            Execute("PRAGMA synchronous=NORMAL");
            LoadAll();
            PrepareCommands();
            _holder = HoldFile();
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e) || e is UnreadableStoreException or NewerStoreException)
        {
            reason = Reason(e);
            unreadable = IsDamage(e);
            _cache.Clear();
            CloseConnection();
            return false;
        }
    }

    bool InTransaction(string begin, Func<bool> body)
    {
        Execute(begin);
        bool committed = false;
        try
        {
            bool result = body();
            Execute("COMMIT");
            committed = true;
            return result;
        }
        finally
        {
            if (!committed)
            {
                try { Execute("ROLLBACK"); }
                catch (SqliteException) { }
            }
        }
    }

    /// <summary>True for a new (empty) file; throws for one that is damaged, not ours, or newer than this build.</summary>
    bool CheckLayout()
    {
        string check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new UnreadableStoreException("integrity check failed: " + check);
        // Checked before anything is changed, so a file that is not ours is moved aside exactly as it was.
        return EnsureSchema();
    }

    void CreateLayout()
    {
        // Lay out the table and mark the file as ours in one transaction.
        Execute("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, num INTEGER NOT NULL, text TEXT) WITHOUT ROWID");
        Execute($"PRAGMA application_id = {ApplicationId}");
        Execute($"PRAGMA user_version = {SchemaVersion}");
    }

    FileStream HoldFile()
    {
        try { return new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>True when another store (in any process) has the file open; see <see cref="_holder"/>.</summary>
    bool IsHeldElsewhere()
    {
        if (!File.Exists(Path)) return false;
        try
        {
            using var probe = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    bool EnsureSchema()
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

        // A new (or zero-length) file.
        if (tables.Count == 0 && appId == 0) return true;

        if (appId != ApplicationId)
            throw new UnreadableStoreException(tables.Count == 0
                ? $"unknown file marker {appId}"
                : $"unexpected tables: {string.Join(", ", tables)}");
        if (version > SchemaVersion)
            throw new NewerStoreException($"{NewerStoreException.Prefix} (layout {version}; this one reads layout {SchemaVersion})");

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
        return false;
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
        int rc = SQLitePCL.raw.sqlite3_prepare_v2(_connection.Handle,
            "INSERT OR REPLACE INTO entries (key, kind, num, text) VALUES (?1, ?2, ?3, ?4)", out _upsert);
        SqliteException.ThrowExceptionForRC(rc, _connection.Handle);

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

    void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        // a statement left open would keep the file from closing
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = null;
        _delete = _deleteAll = null;
        try { _connection?.Dispose(); }
        catch (SqliteException) { }
        _connection = null;
        _holder?.Dispose();
        _holder = null;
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

    // Not damage: the file is fine for the version that wrote it.
    sealed class NewerStoreException(string message) : Exception(message)
    {
        public const string Prefix = "written by a newer version of the game";
    }
}

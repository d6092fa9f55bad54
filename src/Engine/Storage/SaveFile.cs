using System.Runtime.CompilerServices;

namespace Bonewave.Engine;

/// <summary>
/// The typed save file: booleans, ints, strings, dates and durations under text keys ("save.db" in the data folder
/// for <see cref="Default"/>). Same rules as <see cref="PlayerPrefs"/>: reads from memory, every write durable when
/// it returns, a read of another kind returns the fallback, a damaged file is moved aside and play goes on.
/// A date keeps its <see cref="DateTimeKind"/>.
/// </summary>
public sealed class SaveFile : IDisposable
{
    internal const string Label = "Save file";
    public const string FileName = "save.db";

    static readonly object DefaultGate = new();
    static SaveFile _default;

    readonly KeyValueStore _store;

    SaveFile(KeyValueStore store) => _store = store;

    /// <summary>The save file in the data folder, opened on first use.</summary>
    public static SaveFile Default
    {
        get
        {
            var current = Volatile.Read(ref _default);
            if (current != null) return current;
            lock (DefaultGate)
            {
                if (_default != null) return _default;
                KeyValueStore store;
                try
                {
                    // The data folder's own error line has said why already.
                    store = Application.dataFolderProblem != null
                        ? KeyValueStore.InMemory(System.IO.Path.Combine(Application.persistentDataPath ?? "", FileName), Label, null)
                        : KeyValueStore.Open(System.IO.Path.Combine(Application.persistentDataPath, FileName), Label);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    store = KeyValueStore.InMemory(null, Label, e.Message);
                }
                Volatile.Write(ref _default, new SaveFile(store));
                return _default;
            }
        }
    }

    /// <summary>Opens (creating or recovering) a save file at <paramref name="path"/>. Never throws for a bad file.</summary>
    public static SaveFile Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new SaveFile(KeyValueStore.Open(path, Label));
    }

    /// <summary>Closes <see cref="Default"/>; the next use opens "save.db" in the then current data folder.</summary>
    public static void CloseDefault()
    {
        lock (DefaultGate)
        {
            _default?.Dispose();
            Volatile.Write(ref _default, null);
        }
    }

    /// <summary>The file this save lives in (null when not even a location could be found).</summary>
    public string Path => _store.Path;

    /// <summary>False when values live only in memory because no file could be used.</summary>
    public bool IsPersistent => _store.IsPersistent;

    public bool HasKey(string key) => _store.HasKey(Checked(key));
    public void DeleteKey(string key) => _store.Delete(Checked(key));
    public void DeleteAll() => _store.DeleteAll();

    public bool GetBool(string key, bool fallback = false) =>
        _store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.Bool ? v.Number != 0 : fallback;

    public void SetBool(string key, bool value) => _store.Set(Checked(key), StoredKind.Bool, value ? 1 : 0, null);

    public int GetInt(string key, int fallback = 0) =>
        _store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.Int ? (int)v.Number : fallback;

    public void SetInt(string key, int value) => _store.Set(Checked(key), StoredKind.Int, value, null);

    public string GetString(string key, string fallback = "") =>
        _store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.String ? v.Text ?? "" : fallback;

    public void SetString(string key, string value) => _store.Set(Checked(key), StoredKind.String, 0, value ?? "");

    public DateTime GetDateTime(string key, DateTime fallback = default)
    {
        if (!_store.TryGet(Checked(key), out var v)) return fallback;
        return v.Kind switch
        {
            StoredKind.DateTimePlain => new DateTime(v.Number, DateTimeKind.Unspecified),
            StoredKind.DateTimeUtc => new DateTime(v.Number, DateTimeKind.Utc),
            StoredKind.DateTimeLocal => new DateTime(v.Number, DateTimeKind.Local),
            _ => fallback,
        };
    }

    /// <summary>Stores the date's ticks and kind; a local time reads back as the same local wall-clock time.</summary>
    public void SetDateTime(string key, DateTime value)
    {
        var kind = value.Kind switch
        {
            DateTimeKind.Utc => StoredKind.DateTimeUtc,
            DateTimeKind.Local => StoredKind.DateTimeLocal,
            _ => StoredKind.DateTimePlain,
        };
        _store.Set(Checked(key), kind, value.Ticks, null);
    }

    public TimeSpan GetTimeSpan(string key, TimeSpan fallback = default) =>
        _store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.TimeSpan ? new TimeSpan(v.Number) : fallback;

    public void SetTimeSpan(string key, TimeSpan value) => _store.Set(Checked(key), StoredKind.TimeSpan, value.Ticks, null);

    /// <summary>Reads a bool, int, string, DateTime or TimeSpan; other types are not stored.</summary>
    public T Get<T>(string key, T fallback)
    {
        if (typeof(T) == typeof(bool)) { bool r = GetBool(key, Unsafe.As<T, bool>(ref fallback)); return Unsafe.As<bool, T>(ref r); }
        if (typeof(T) == typeof(int)) { int r = GetInt(key, Unsafe.As<T, int>(ref fallback)); return Unsafe.As<int, T>(ref r); }
        if (typeof(T) == typeof(DateTime)) { var r = GetDateTime(key, Unsafe.As<T, DateTime>(ref fallback)); return Unsafe.As<DateTime, T>(ref r); }
        if (typeof(T) == typeof(TimeSpan)) { var r = GetTimeSpan(key, Unsafe.As<T, TimeSpan>(ref fallback)); return Unsafe.As<TimeSpan, T>(ref r); }
        if (typeof(T) == typeof(string)) return (T)(object)GetString(key, (string)(object)fallback);
        throw new NotSupportedException($"The save file does not store values of type {typeof(T).Name}");
    }

    /// <summary>Stores a bool, int, string, DateTime or TimeSpan.</summary>
    public void Set<T>(string key, T value)
    {
        if (typeof(T) == typeof(bool)) SetBool(key, Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(int)) SetInt(key, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(DateTime)) SetDateTime(key, Unsafe.As<T, DateTime>(ref value));
        else if (typeof(T) == typeof(TimeSpan)) SetTimeSpan(key, Unsafe.As<T, TimeSpan>(ref value));
        else if (typeof(T) == typeof(string)) SetString(key, (string)(object)value);
        else throw new NotSupportedException($"The save file does not store values of type {typeof(T).Name}");
    }

    public void Dispose() => _store.Dispose();

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}

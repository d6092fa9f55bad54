namespace Bonewave.Engine;

/// <summary>
/// Stored settings: ints, floats, strings and bools under text keys, kept in "settings.db" in the data folder.
/// Reads come from memory and allocate nothing; every write is on disk when it returns (a few hundred µs),
/// so <see cref="Save"/> has nothing left to do. A value read as another kind than it was stored returns the fallback.
/// A damaged file is moved aside with one error line and play goes on with defaults.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The name the error lines give this store.</summary>
    internal const string Label = "Stored settings";
    public const string FileName = "settings.db";

    static readonly object Gate = new();
    static KeyValueStore _store;

    static KeyValueStore Store => Volatile.Read(ref _store) ?? OpenDefault();

    /// <summary>The file in use (opening the default one if nothing is open yet).</summary>
    public static string StorePath => Store.Path;

    /// <summary>False when settings live only in memory because no file could be used.</summary>
    public static bool IsPersistent => Store.IsPersistent;

    /// <summary>Uses the store at <paramref name="path"/> from now on, closing the one in use. Never throws.</summary>
    public static void Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (Gate)
        {
            _store?.Dispose();
            Volatile.Write(ref _store, KeyValueStore.Open(path, Label));
        }
    }

    /// <summary>Closes the store in use; the next call opens "settings.db" in the then current data folder.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _store?.Dispose();
            Volatile.Write(ref _store, null);
        }
    }

    public static int GetInt(string key, int fallback = 0) =>
        Store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.Int ? (int)v.Number : fallback;

    public static void SetInt(string key, int value) => Store.Set(Checked(key), StoredKind.Int, value, null);

    public static float GetFloat(string key, float fallback = 0f) =>
        Store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.Float ? BitConverter.Int32BitsToSingle((int)v.Number) : fallback;

    public static void SetFloat(string key, float value) =>
        Store.Set(Checked(key), StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static string GetString(string key, string fallback = "") =>
        Store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.String ? v.Text ?? "" : fallback;

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public static void SetString(string key, string value) => Store.Set(Checked(key), StoredKind.String, 0, value ?? "");

    public static bool GetBool(string key, bool fallback = false) =>
        Store.TryGet(Checked(key), out var v) && v.Kind == StoredKind.Bool ? v.Number != 0 : fallback;

    public static void SetBool(string key, bool value) => Store.Set(Checked(key), StoredKind.Bool, value ? 1 : 0, null);

    public static bool HasKey(string key) => Store.HasKey(Checked(key));

    public static void DeleteKey(string key) => Store.Delete(Checked(key));

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Nothing to do: every write is already durable when it returns. Kept so callers can say what they mean.</summary>
    public static void Save() { }

    static KeyValueStore OpenDefault()
    {
        lock (Gate)
        {
            if (_store != null) return _store;
            KeyValueStore store;
            try
            {
                // The data folder's own error line has said why already.
                store = Application.dataFolderProblem != null
                    ? KeyValueStore.InMemory(Path.Combine(Application.persistentDataPath ?? "", FileName), Label, null)
                    : KeyValueStore.Open(Path.Combine(Application.persistentDataPath, FileName), Label);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The data folder itself could not be made.
                store = KeyValueStore.InMemory(null, Label, e.Message);
            }
            Volatile.Write(ref _store, store);
            return store;
        }
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}

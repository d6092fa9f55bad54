using Bonewave.Testing;

namespace Bonewave.Engine.Tests.Storage;

/// <summary>
/// A fresh data folder for one test, with the engine pointed at it and its error lines collected.
/// Closes the stored settings and the default save file on the way out, so no test sees another's store.
/// </summary>
sealed class StorageTestFolder : IDisposable
{
    readonly bool _wasWritingToConsole;
    readonly List<string> _errors = new();

    public string Dir { get; }

    public StorageTestFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "bonewave-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        Application.SetDataFolders(Dir);
        _wasWritingToConsole = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLogged;
    }

    public string PathOf(string name) => Path.Combine(Dir, name);

    /// <summary>Error lines logged since the folder was made (or the last <see cref="ClearErrors"/>).</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    public void ClearErrors()
    {
        lock (_errors) _errors.Clear();
    }

    void OnLogged(LogType type, string text)
    {
        if (type == LogType.Error) lock (_errors) _errors.Add(text);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        Debug.MessageLogged -= OnLogged;
        Debug.WriteToConsole = _wasWritingToConsole;
        TempFolder.Remove(Dir);
    }
}

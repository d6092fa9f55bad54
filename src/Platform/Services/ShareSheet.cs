namespace Bonewave.Platform.Services;

/// <summary>
/// The platform's share sheet. The desktop has none: the text and the link go to the clipboard, and
/// <see cref="Shared"/> lets the game say so.
/// </summary>
public static class ShareSheet
{
    /// <summary>Raised after a share, with what was to be copied and whether it was.</summary>
    public static event Action<string, bool> Shared;

    static ShareSheet()
    {
        EngineLoop.EngineReset += () => Shared = null;
    }

    public static void Share(string text, string link, Action<bool> callback = null)
    {
        var body = string.IsNullOrEmpty(link) ? text ?? "" : string.IsNullOrEmpty(text) ? link : text + " " + link;
        bool ok = Clipboard.SetText(body);
        Debug.Log(ok ? "Share: copied to the clipboard" : "Share: no clipboard to copy to");
        Shared?.Invoke(body, ok);
        callback?.Invoke(ok);
    }
}

/// <summary>The system clipboard, as the host provides it (the desktop window plugs raylib's in).</summary>
public static class Clipboard
{
    /// <summary>Writes text to the system clipboard; null where there is none (headless runs keep the text here only).</summary>
    public static Action<string> Backend { get; set; }

    /// <summary>The text last copied (what a headless run or a test can read back).</summary>
    public static string LastText { get; private set; }

    static Clipboard()
    {
        EngineLoop.EngineReset += () => LastText = null;
    }

    public static bool SetText(string text)
    {
        LastText = text;
        if (Backend == null) return true;
        try { Backend(text); return true; }
        catch (Exception e) { Debug.LogWarning("Clipboard: " + e.Message); return false; }
    }
}

namespace Bonewave.Engine;

/// <summary>The system clipboard; the desktop host installs its own, headless runs keep the text in memory.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>Copy and paste of plain text.</summary>
public static class Clipboard
{
    sealed class Memory : IClipboard
    {
        string _text = "";
        public void SetText(string text) => _text = text ?? "";
        public string GetText() => _text;
    }

    static Clipboard() => EngineLoop.EngineReset += () => Device = new Memory();

    public static IClipboard Device { get; set; } = new Memory();

    public static string text
    {
        get => Device.GetText() ?? "";
        set => Device.SetText(value ?? "");
    }
}

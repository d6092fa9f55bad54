using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Raylib_cs;

namespace Bonewave.Desktop.Host;

/// <summary>What the menus need from the desktop: the language named by --lang, the autoplay switch, text boxes and the clipboard.</summary>
internal static class HomeOptions
{
    sealed class WindowClipboard : IClipboard
    {
        public void SetText(string text)
        {
            if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text ?? "");
            _last = text ?? "";
        }

        public string GetText() => _last;
        string _last = "";
    }

    internal static void Apply(GameOptions o)
    {
        // a language the system map never picks (Persian, Uzbek) can still be asked for by name
        StartLanguage.Override = o.Lang != null && Enum.TryParse<MyLanguage.Languages>(o.Lang, true, out var l) && !int.TryParse(o.Lang, out _)
            ? (int)l : null;
        HomeAutoplay.Enabled = o.Autoplay;
        TextGlyphBoxes.Source ??= new UiTextGlyphSource();
        if (!o.Headless) Clipboard.Device = new WindowClipboard();
    }
}

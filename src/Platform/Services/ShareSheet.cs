namespace Bonewave.Platform.Services;

/// <summary>The share sheet on the desktop: the text goes to the clipboard and a notice says so.</summary>
public static class ShareSheet
{
    public static void ShareText(string text)
    {
        Clipboard.text = text ?? "";
        Debug.Log("Share: copied to the clipboard: " + text);
        ServiceToast.ShowKey("Services.Copied");
    }

    /// <summary>A saved picture: its path goes to the clipboard and the notice shows it.</summary>
    public static void ShareFile(string path)
    {
        Clipboard.text = path ?? "";
        Debug.Log("Share: picture saved to " + path);
        ServiceToast.ShowKey("Services.PictureSaved", path);
    }
}

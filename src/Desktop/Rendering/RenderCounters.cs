namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Running counts of the renderer's one-off work (GPU uploads, labels drawn, figures merged), so a slow frame can be
/// told apart from a frame that did something for the first time.
/// </summary>
internal static class RenderCounters
{
    public static long Uploads, Labels, Figures;
}

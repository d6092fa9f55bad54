namespace Bonewave.Desktop.Host;

/// <summary>Entry for a run with a window. Until the window host exists, runs the headless host.</summary>
public static class WindowHostEntry
{
    public static int Run(GameOptions o)
    {
        Console.WriteLine("note: the window is not built yet; running headless");
        return HeadlessHost.Run(o);
    }
}

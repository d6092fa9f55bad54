using System.Runtime.InteropServices;

namespace Bonewave.Desktop.Host;

/// <summary>Whether the X display named by DISPLAY answers: opened and closed at once, before the window library tries.</summary>
static partial class XDisplay
{
    public static bool CanOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        // without the X library the window cannot open either
        catch (DllNotFoundException) { return false; }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

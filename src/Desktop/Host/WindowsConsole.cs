using System.Runtime.InteropServices;

namespace Bonewave.Desktop.Host;

/// <summary>
/// The Windows program is a window program, so the system gives it no console. Started from a terminal, it borrows
/// that terminal's console, so --help, --version, the summary and the warnings show there as they do on Linux.
/// </summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutputHandle = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // output already redirected to a file or a pipe goes there, untouched
        if (GetStdHandle(StdOutputHandle) != IntPtr.Zero) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}

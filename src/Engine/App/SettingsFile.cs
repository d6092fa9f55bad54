using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Bonewave.Engine;

/// <summary>
/// Reads a small settings file of the data folder. Only a regular file under a size cap is read: a pipe would
/// block start-up until someone writes to it, and a device such as /dev/zero never ends.
/// </summary>
public static class SettingsFile
{
    /// <summary>Settings files larger than this are refused.</summary>
    public const int DefaultMaxBytes = 256 * 1024;

    /// <summary>
    /// The file's text, or false: with <paramref name="problem"/> null when there is no such file, else saying why
    /// it was not read. Never blocks on a special file and never throws.
    /// </summary>
    public static bool TryRead(string path, out string text, out string problem, int maxBytes = DefaultMaxBytes)
    {
        text = null;
        problem = null;
        try
        {
            using var stream = OpenRegular(path, maxBytes, out problem);
            if (stream == null) return false;
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 1))];
            int total = 0, read;
            // Read at most one byte past the cap, whatever the file claims its size is.
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
                if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            if (total > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; return false; }
            text = new UTF8Encoding(false).GetString(buffer, 0, total);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    static FileStream OpenRegular(string path, int maxBytes, out string problem)
    {
        problem = null;
        if (path.Contains('\0')) throw new ArgumentException("the path holds a NUL character");
        if (!OperatingSystem.IsLinux())
        {
            if (!File.Exists(path)) return null;
            var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (fs.Length > maxBytes) { fs.Dispose(); problem = $"it is larger than {maxBytes} bytes"; return null; }
            return fs;
        }

        // Opened without blocking (a pipe would wait for a writer), then asked what it is.
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // No such file, or no such folder (a data folder that is a plain file): nothing to read, nothing to say.
            if (errno is Native.ENOENT or Native.ENOTDIR) return null;
            if (errno == Native.EISDIR) { problem = "it is a folder, not a file"; return null; }
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[256];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, buf) != 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        int type = BitConverter.ToUInt16(buf, 28) & Native.S_IFMT;
        long size = BitConverter.ToInt64(buf, 40);
        if (type != Native.S_IFREG)
        {
            problem = "it is not a regular file" + type switch
            {
                Native.S_IFIFO => " (a pipe)",
                Native.S_IFCHR => " (a device)",
                Native.S_IFBLK => " (a device)",
                Native.S_IFSOCK => " (a socket)",
                Native.S_IFDIR => " (a folder)",
                _ => "",
            };
            handle.Dispose();
            return null;
        }
        if (size > maxBytes)
        {
            problem = $"it is larger than {maxBytes} bytes";
            handle.Dispose();
            return null;
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    static class Native
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
        public const int ENOENT = 2, ENOTDIR = 20, EISDIR = 21;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bonewave.Engine;

/// <summary>
/// Files the game itself reads and writes in its folders (caches, logs, the backend's media), opened so that what
/// someone else put under the name cannot turn them against the player: a symbolic link is never followed, a pipe
/// or a device is never opened for long (it would block the frame or never end), reads stop at a size cap, and a
/// file is replaced by writing a new, exclusive file beside it and moving that into place. Nothing here throws for
/// a file that is missing or unusable; the caller gets false or null and a short reason.
/// </summary>
public static class RegularFile
{
    /// <summary>The effective user id on Linux (0 elsewhere).</summary>
    public static uint UserId => OperatingSystem.IsLinux() ? Native.geteuid() : 0;

    /// <summary>What a path names, without following a link at its end.</summary>
    public enum Kind { Missing, Regular, Link, Folder, Pipe, Device, Socket, Other }

    /// <summary>What <paramref name="path"/> is, looked at without following a link; <paramref name="ours"/> when this user owns it.</summary>
    public static Kind KindOf(string path, out bool ours, out long size)
    {
        ours = false;
        size = 0;
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return Kind.Missing;
        if (!OperatingSystem.IsLinux())
        {
            var fi = new FileInfo(path);
            if (fi.Exists) { ours = true; size = fi.Length; return fi.LinkTarget != null ? Kind.Link : Kind.Regular; }
            return Directory.Exists(path) ? Kind.Folder : Kind.Missing;
        }
        var buf = new byte[256];
        if (Native.statx(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, Native.STATX_BASIC, buf) != 0) return Kind.Missing;
        var (kind, uid, length) = Read(buf);
        ours = uid == Native.geteuid();
        size = length;
        return kind;
    }

    /// <summary>True for a regular file (not a link) owned by this user: what the game's caches count as theirs.</summary>
    public static bool IsOwnRegular(string path) => KindOf(path, out bool ours, out _) == Kind.Regular && ours;

    /// <summary>
    /// Opens a regular file for reading, never following a link at its end (unless <paramref name="followLink"/>, for
    /// a file the person named) and never waiting on a pipe. Null when there is nothing usable: <paramref name="problem"/>
    /// is null when there is no such file, else why it was refused.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes, out string problem, bool ownOnly = false, bool followLink = false)
    {
        problem = null;
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) { problem = "no usable file name"; return null; }
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                var fi = new FileInfo(path);
                if (!fi.Exists) return null;
                if (fi.LinkTarget != null) { problem = "it is a link, not a file"; return null; }
                if (fi.Length > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; return null; }
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC | (followLink ? 0 : Native.O_NOFOLLOW), 0);
            if (fd < 0) { problem = OpenProblem(Marshal.GetLastPInvokeError()); return null; }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (!CheckOpened(handle, ownOnly, out long size, out problem)) { handle.Dispose(); return null; }
            if (size > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; handle.Dispose(); return null; }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/> bytes (see <see cref="OpenRead"/>).</summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string problem, bool ownOnly = false)
    {
        bytes = null;
        using var stream = OpenRead(path, maxBytes, out problem, ownOnly);
        if (stream == null) return false;
        try
        {
            // read at most one byte past the cap, whatever size the file claimed a moment ago
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 1))];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
                if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            if (total > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; return false; }
            if (total != buffer.Length) Array.Resize(ref buffer, total);
            bytes = buffer;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>
    /// Opens a regular file for appending, creating it (readable by this user only) if it is missing. A link, a
    /// pipe or a device under the name is refused, never written through.
    /// </summary>
    public static FileStream OpenAppend(string path, out string problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) { problem = "no usable file name"; return null; }
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                if (new FileInfo(path).LinkTarget != null) { problem = "it is a link, not a file"; return null; }
                return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            int fd = Native.open(path, Native.O_WRONLY | Native.O_APPEND | Native.O_CREAT | Native.O_NONBLOCK | Native.O_CLOEXEC | Native.O_NOFOLLOW, 0x180);
            if (fd < 0) { problem = OpenProblem(Marshal.GetLastPInvokeError()); return null; }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (!CheckOpened(handle, ownOnly: false, out _, out problem)) { handle.Dispose(); return null; }
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>
    /// A new file beside <paramref name="target"/> that nobody else can have made or linked: its name is random
    /// and it is created exclusively. Move it into place with <see cref="Commit"/>.
    /// </summary>
    public static FileStream CreateBeside(string target, out string tempPath)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(target)) ?? ".";
        for (int attempt = 0; ; attempt++)
        {
            tempPath = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}.part");
            try { return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt < 3 && File.Exists(tempPath)) { }
        }
    }

    /// <summary>Moves a finished file from <see cref="CreateBeside"/> over <paramref name="target"/> (a link there is replaced, not followed).</summary>
    public static void Commit(string tempPath, string target) => File.Move(tempPath, target, overwrite: true);

    /// <summary>Writes the whole file through <see cref="CreateBeside"/> and <see cref="Commit"/>; false, with the reason, if it could not.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = null;
        string temp = null;
        try
        {
            using (var file = CreateBeside(path, out temp))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            Commit(temp, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            if (temp != null) { try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { } }
            return false;
        }
    }

    /// <summary>What a folder of the game's own is: a folder (not a link), owned by this user, open to nobody else.</summary>
    public static bool IsPrivateFolder(string path, out string problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path);
        var buf = new byte[256];
        if (Native.statx(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, Native.STATX_BASIC, buf) != 0) { problem = "it does not exist"; return false; }
        var (kind, uid, _) = Read(buf);
        int mode = BitConverter.ToUInt16(buf, 28) & 0x1FF;
        if (kind != Kind.Folder) { problem = kind == Kind.Link ? "it is a link" : "it is not a folder"; return false; }
        if (uid != Native.geteuid()) { problem = $"it belongs to another user (uid {uid})"; return false; }
        if ((mode & 0x3F) != 0) { problem = $"others may use it (mode {Convert.ToString(mode, 8)})"; return false; }
        return true;
    }

    static bool CheckOpened(SafeFileHandle handle, bool ownOnly, out long size, out string problem)
    {
        size = 0;
        problem = null;
        var buf = new byte[256];
        if (Native.statx((int)handle.DangerousGetHandle(), "", Native.AT_EMPTY_PATH, Native.STATX_BASIC, buf) != 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return false;
        }
        var (kind, uid, length) = Read(buf);
        size = length;
        if (kind != Kind.Regular) { problem = Describe(kind); return false; }
        if (ownOnly && uid != Native.geteuid()) { problem = $"it belongs to another user (uid {uid})"; return false; }
        return true;
    }

    static (Kind kind, uint uid, long size) Read(byte[] statx)
    {
        int type = BitConverter.ToUInt16(statx, 28) & Native.S_IFMT;
        var kind = type switch
        {
            Native.S_IFREG => Kind.Regular,
            Native.S_IFLNK => Kind.Link,
            Native.S_IFDIR => Kind.Folder,
            Native.S_IFIFO => Kind.Pipe,
            Native.S_IFCHR or Native.S_IFBLK => Kind.Device,
            Native.S_IFSOCK => Kind.Socket,
            _ => Kind.Other,
        };
        return (kind, BitConverter.ToUInt32(statx, 20), BitConverter.ToInt64(statx, 40));
    }

    /// <summary>Why a path that is not a regular file was refused.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Pipe => "it is not a regular file (a pipe)",
        Kind.Device => "it is not a regular file (a device)",
        Kind.Socket => "it is not a regular file (a socket)",
        Kind.Folder => "it is a folder, not a file",
        Kind.Link => "it is a link, not a file",
        _ => "it is not a regular file",
    };

    static string OpenProblem(int errno) => errno switch
    {
        Native.ENOENT or Native.ENOTDIR => null,
        Native.EISDIR => "it is a folder, not a file",
        Native.ELOOP => "it is a link, not a file",
        // a pipe opened for writing with nobody reading it
        Native.ENXIO => "it is not a regular file (a pipe or a device)",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };

    static class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        // the one flag whose value differs between the architectures .NET runs on
        public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le
            ? 0x8000 : 0x20000;
        public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
        public const uint STATX_BASIC = 0x1 | 0x2 | 0x8 | 0x200;   // type, mode, owner, size
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
        public const int ENOENT = 2, ENXIO = 6, ENOTDIR = 20, EISDIR = 21, ELOOP = 40;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc")]
        public static extern uint geteuid();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bonewave.Desktop.Devices;

/// <summary>
/// Every key, mouse button and wheel change of the window, in the order it happened. raylib keeps only each key's
/// state at the end of a frame (a click shorter than a frame is lost) and only the last wheel step of a frame; the
/// window layer underneath reports each change. raylib links that layer in without exporting it, so its callback
/// setters are found in the library's own symbol table; ours go in front of raylib's and pass everything on.
/// </summary>
public static unsafe class GlfwEvents
{
    public enum Kind : byte { Key, Button, Scroll }

    public struct Change
    {
        public Kind Kind;
        public int Code;     // key code, or mouse button 0..7
        public bool Down;
        public float Scroll;
    }

    const int Press = 1, Release = 0;   // a repeat (2) is no change of state

    static readonly List<Change> Changes = new(128);
    static delegate* unmanaged<IntPtr, int, int, int, int, void> _nextKey;
    static delegate* unmanaged<IntPtr, int, int, int, void> _nextButton;
    static delegate* unmanaged<IntPtr, double, double, void> _nextScroll;

    public static bool Installed { get; private set; }

    /// <summary>Puts our callbacks in front of raylib's on the current window; false (with the reason) when the library does not allow it.</summary>
    public static bool TryInstall(out string why)
    {
        why = null;
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) { why = "only on Linux"; return false; }
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            IntPtr anchor = NativeLibrary.GetExport(lib, "InitWindow");
            string path = MappedFile(anchor);
            if (path == null) { why = "the library's file is not mapped"; return false; }
            var syms = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwSetScrollCallback");
            if (syms.Count < 5) { why = "the library has no symbol table for its window layer"; return false; }
            long bias = (long)anchor - (long)syms["InitWindow"];
            var current = (delegate* unmanaged<IntPtr>)(bias + (long)syms["glfwGetCurrentContext"]);
            IntPtr window = current();
            if (window == IntPtr.Zero) { why = "no window"; return false; }
            var setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (long)syms["glfwSetKeyCallback"]);
            var setButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (long)syms["glfwSetMouseButtonCallback"]);
            var setScroll = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (long)syms["glfwSetScrollCallback"]);
            _nextKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
            _nextButton = (delegate* unmanaged<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            _nextScroll = (delegate* unmanaged<IntPtr, double, double, void>)setScroll(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnScroll);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The changes since the last call, oldest first; the list is reused, read it before the next poll.</summary>
    public static List<Change> Drain(List<Change> into)
    {
        into.Clear();
        into.AddRange(Changes);
        Changes.Clear();
        return into;
    }

    [UnmanagedCallersOnly]
    static void OnKey(IntPtr w, int key, int scancode, int action, int mods)
    {
        if (action is Press or Release) Changes.Add(new Change { Kind = Kind.Key, Code = key, Down = action == Press });
        if (_nextKey != null) _nextKey(w, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr w, int button, int action, int mods)
    {
        if (action is Press or Release) Changes.Add(new Change { Kind = Kind.Button, Code = button, Down = action == Press });
        if (_nextButton != null) _nextButton(w, button, action, mods);
    }

    [UnmanagedCallersOnly]
    static void OnScroll(IntPtr w, double x, double y)
    {
        Changes.Add(new Change { Kind = Kind.Scroll, Scroll = (float)y });
        if (_nextScroll != null) _nextScroll(w, x, y);
    }

    /// <summary>The file mapped at an address of this process.</summary>
    static string MappedFile(IntPtr at)
    {
        ulong a = (ulong)at;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong lo = Convert.ToUInt64(line[..dash], 16), hi = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

/// <summary>Looks names up in the full symbol table of a 64-bit ELF file (not only its exports).</summary>
static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var want = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] b = File.ReadAllBytes(path);
        if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        ulong shoff = BitConverter.ToUInt64(b, 0x28);
        int shentsize = BitConverter.ToUInt16(b, 0x3A), shnum = BitConverter.ToUInt16(b, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(b, sh + 4) != 2) continue;   // SHT_SYMTAB
            long off = (long)BitConverter.ToUInt64(b, sh + 0x18), size = (long)BitConverter.ToUInt64(b, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(b, sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(b, sh + 0x38);
            int strSh = checked((int)shoff + link * shentsize);
            long strOff = (long)BitConverter.ToUInt64(b, strSh + 0x18);
            for (long e = off; e + 24 <= off + size && e + 24 <= b.Length; e += Math.Max(24, entsize))
            {
                uint nameOff = BitConverter.ToUInt32(b, (int)e);
                ulong value = BitConverter.ToUInt64(b, (int)e + 8);
                if (value == 0 || (b[(int)e + 4] & 0xf) != 2) continue;   // functions only
                long s = strOff + nameOff, end = s;
                while (end < b.Length && b[end] != 0) end++;
                string name = System.Text.Encoding.ASCII.GetString(b, (int)s, (int)(end - s));
                if (want.Contains(name) && !found.ContainsKey(name)) found[name] = value;
            }
        }
        return found;
    }
}

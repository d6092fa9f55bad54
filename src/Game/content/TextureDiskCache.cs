using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Bonewave.Game.Content;

/// <summary>
/// Painted textures kept in the cache folder between runs, so start-up reads a few megabytes instead of painting
/// for seconds of CPU. A file is named by a hash of its recipe (texture name, seed, size) and of the painting code
/// itself (the compiled painters, canvas, noise and random helpers), so changing a painter or its parameters paints
/// afresh. A missing, short or damaged file is painted again and rewritten; a cache folder that cannot be written
/// only costs the painting.
/// </summary>
internal static class TextureDiskCache
{
    const uint Magic = 0x58545742;   // "BWTX"
    const int FormatVersion = 1;
    const int MaxSide = 4096;
    const long MaxFileBytes = 20 + 4L * MaxSide * MaxSide;
    static string _codeHash;

    /// <summary>Off in runs that must not touch the disk.</summary>
    public static bool Enabled { get => GameSettings.Current.TextureDiskCache; set => GameSettings.Current.TextureDiskCache = value; }

    /// <summary>The cached texture for <paramref name="recipe"/>, or the one <paramref name="paint"/> makes (then stored).</summary>
    public static Texture2D Load(string recipe, string name, Func<TextureCanvas> paint)
    {
        if (!Enabled) return paint().ToTexture(name);
        string path = PathFor(recipe);
        var tex = TryRead(path, name);
        if (tex != null) return tex;
        tex = paint().ToTexture(name);
        TryWrite(path, tex);
        return tex;
    }

    internal static string PathFor(string recipe) =>
        Path.Combine(Application.temporaryCachePath, "textures", Hex(Encoding.UTF8.GetBytes(recipe + "|" + CodeHash + "|" + FormatVersion))[..32] + ".tex");

    /// <summary>A hash of the painting code as compiled into this build.</summary>
    internal static string CodeHash => _codeHash ??= HashCode(typeof(ContentTextures), typeof(TextureCanvas), typeof(Paint), typeof(ContentNoise), typeof(ContentRandom), typeof(Hash));

    static string HashCode(params Type[] types)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var all = new List<Type>();
        foreach (var t in types) Collect(t, all);
        foreach (var t in all.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            var methods = t.GetMethods(flags).Cast<MethodBase>().Concat(t.GetConstructors(flags));
            if (t.TypeInitializer != null) methods = methods.Append(t.TypeInitializer);
            foreach (var m in methods.Distinct().OrderBy(m => m.ToString(), StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes(t.FullName + "::" + m));
                var il = m.GetMethodBody()?.GetILAsByteArray();
                if (il != null) sha.AppendData(il);
            }
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    static void Collect(Type t, List<Type> into)
    {
        into.Add(t);
        foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Collect(n, into);   // lambdas and local functions
    }

    static string Hex(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();

    static bool _warned;

    static TextureDiskCache() => EngineLoop.EngineReset += () => _warned = false;

    // a cache folder that fails, fails for every texture: one line says so
    static void WarnOnce(string line)
    {
        if (_warned) return;
        _warned = true;
        Debug.LogWarning(line + " (further cache problems of this run are not repeated)");
    }

    static Texture2D TryRead(string path, string name)
    {
        try
        {
            // a link, a pipe or a device planted under the name is never opened for long, nor read past the largest texture
            if (!RegularFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out string problem, ownOnly: true))
            {
                if (problem != null) WarnOnce($"Painted texture cache {Path.GetFileName(path)} not used ({problem}); it is painted again");
                return null;
            }
            if (bytes.Length < 20 || BitConverter.ToUInt32(bytes, 0) != Magic) return null;
            int w = BitConverter.ToInt32(bytes, 4), h = BitConverter.ToInt32(bytes, 8);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || bytes.Length != 20 + w * h * 4) return null;
            var tex = new Texture2D(w, h)
            {
                name = name,
                wrapMode = (TextureWrapMode)bytes[12],
                filterMode = (FilterMode)bytes[13],
            };
            bytes.AsSpan(20).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(tex.RawPixels.AsSpan()));
            tex.Apply();
            return tex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryWrite(string path, Texture2D tex)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var px = System.Runtime.InteropServices.MemoryMarshal.AsBytes(tex.RawPixels.AsSpan());
            var bytes = new byte[20 + px.Length];
            BitConverter.TryWriteBytes(bytes.AsSpan(0), Magic);
            BitConverter.TryWriteBytes(bytes.AsSpan(4), tex.width);
            BitConverter.TryWriteBytes(bytes.AsSpan(8), tex.height);
            bytes[12] = (byte)tex.wrapMode;
            bytes[13] = (byte)tex.filterMode;
            px.CopyTo(bytes.AsSpan(20));
            // written aside and moved in: a run killed half-way leaves no half file behind
            if (!RegularFile.TryWriteAllBytes(path, bytes, out string problem))
                WarnOnce($"Painted texture not cached ({problem}); it is painted again next run");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"Painted texture not cached ({e.Message}); it is painted again next run");
        }
    }
}

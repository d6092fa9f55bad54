using System.Buffers.Binary;

namespace Bonewave.Engine;

/// <summary>
/// Records the mix to a 16-bit stereo PCM WAV file as it is rendered. The header's lengths are written again on every
/// flush, so a run that is killed leaves a file that players and sox still read up to the last flush.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    readonly FileStream _file;
    readonly byte[] _bytes = new byte[AudioMixer.BlockFrames * 4];
    readonly int _rate;
    long _dataBytes;
    long _sinceFlush;

    public string Path { get; }

    /// <summary>Opens (or replaces) <paramref name="path"/>; throws as <see cref="File.Create(string)"/> does when it cannot.</summary>
    public WavWriter(string path, int sampleRate = AudioMixer.SampleRate)
    {
        Path = path;
        _rate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public void Write(ReadOnlySpan<short> stereo)
    {
        if (stereo.Length == 0) return;
        int bytes = stereo.Length * 2;
        var buf = bytes <= _bytes.Length ? _bytes : new byte[bytes];
        for (int i = 0; i < stereo.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(i * 2), stereo[i]);
        _file.Write(buf, 0, bytes);
        _dataBytes += bytes;
        _sinceFlush += bytes;
        // about every two seconds of sound
        if (_sinceFlush >= _rate * 4 * 2) Flush();
    }

    public void Flush()
    {
        _sinceFlush = 0;
        long at = _file.Position;
        WriteHeader();
        _file.Position = at;
        _file.Flush();
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);           // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);           // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)_rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
    }

    public void Dispose()
    {
        Flush();
        _file.Dispose();
    }

    /// <summary>The 16-bit frames of a WAV file written here (or any 16-bit PCM WAV), interleaved, with its rate and channels.</summary>
    public static (short[] samples, int rate, int channels) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        int rate = 0, channels = 0, bits = 0, o = 12;
        while (o + 8 <= b.Length)
        {
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(o + 4)), (uint)(b.Length - o - 8));
            var id = b.AsSpan(o, 4);
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(o + 10));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(o + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(o + 22));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit samples, not 16");
                var s = new short[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(o + 8 + i * 2));
                return (s, rate, channels);
            }
            o += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}

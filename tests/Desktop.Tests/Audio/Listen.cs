namespace Bonewave.Desktop.Tests.Audio;

/// <summary>Measures on a recorded stereo mix (16-bit frames, left and right interleaved, 44.1 kHz).</summary>
public sealed class Listen
{
    public const int Rate = AudioMixer.SampleRate;
    public readonly short[] Stereo;
    public Listen(short[] stereo) { Stereo = stereo; }
    public int Frames => Stereo.Length / 2;

    public int FullScale => Stereo.Count(s => s >= short.MaxValue || s <= -short.MaxValue);
    public double PeakDb => 20 * Math.Log10(Math.Max(1, Stereo.Max(s => Math.Abs((int)s))) / 32767.0);

    public static double Db(double ratio) => 20 * Math.Log10(Math.Max(ratio, 1e-12));

    /// <summary>RMS of one channel (0 left, 1 right, -1 both) over frames [from, from + count), full scale = 1.</summary>
    public double Rms(int channel, int from = 0, int count = int.MaxValue)
    {
        count = Math.Min(count, Frames - from);
        if (count <= 0) return 0;
        double sum = 0;
        for (int f = from; f < from + count; f++)
        {
            double x = channel < 0 ? (Stereo[2 * f] + Stereo[2 * f + 1]) * 0.5 : Stereo[2 * f + channel];
            sum += x * x;
        }
        return Math.Sqrt(sum / count) / 32767.0;
    }

    /// <summary>Amplitude (full scale = 1) of the mono mix at <paramref name="hz"/> over the frames (Goertzel).</summary>
    public double Tone(double hz, int from, int count)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int f = from; f < from + count; f++)
        {
            double x = (Stereo[2 * f] + Stereo[2 * f + 1]) * 0.5 / 32767.0;
            double s0 = x + c * s1 - s2;
            s2 = s1; s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / count;
    }

    /// <summary>Energy of the mix's sample-to-sample change (its bright part: attacks) in windows of <paramref name="window"/> frames.</summary>
    public double[] Brightness(int window)
    {
        var e = new double[Frames / window];
        for (int k = 0; k < e.Length; k++)
        {
            double sum = 0;
            for (int f = k * window + 1; f < (k + 1) * window; f++)
            {
                double d = (Stereo[2 * f] - Stereo[2 * f - 2]) + (Stereo[2 * f + 1] - Stereo[2 * f - 1]);
                sum += d * d;
            }
            e[k] = sum / window;
        }
        return e;
    }
}

/// <summary>Keeps what the mixer hands on, as the --audio-out file would.</summary>
public sealed class Tape : IAudioSink
{
    readonly List<short> _samples = new(1 << 20);
    public void Write(ReadOnlySpan<short> stereo) { foreach (var s in stereo) _samples.Add(s); }
    public Listen Listen() => new(_samples.ToArray());
    public int Frames => _samples.Count / 2;
}

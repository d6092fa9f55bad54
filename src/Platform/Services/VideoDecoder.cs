using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bonewave.Platform.Services;

/// <summary>
/// Decodes one video file to raw RGBA frames of a fixed size through a child ffmpeg. A reader thread keeps at most
/// two frames ready; the main thread takes them as the clock asks, so decoding never runs ahead of playback and
/// nothing is allocated per frame. The file came from the network: it is read as MP4 only and may open no other
/// file or address (a playlist passed off as a video would otherwise make ffmpeg fetch what it names).
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    public const int Fps = 25;
    const int Buffers = 3;

    readonly Process _process;
    readonly Thread _reader;
    readonly ConcurrentQueue<byte[]> _ready = new();
    readonly ConcurrentQueue<byte[]> _free = new();
    readonly SemaphoreSlim _room = new(Buffers - 1, Buffers - 1);
    readonly CancellationTokenSource _stop = new();
    volatile bool _ended;

    public VideoDecoder(string file, int width, int height)
    {
        Width = width;
        Height = height;
        for (int i = 0; i < Buffers; i++) _free.Enqueue(new byte[width * height * 4]);
        _process = Ffmpeg.Start(new[]
        {
            "-v", "error", "-nostdin", "-protocol_whitelist", "file", "-f", "mp4", "-i", file, "-an",
            "-vf", $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2,vflip",
            "-r", Fps.ToString(), "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        });
        _reader = new Thread(Read) { IsBackground = true, Name = "video decoder" };
        _reader.Start();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The stream has ended and every decoded frame was taken.</summary>
    public bool Finished => _ended && _ready.IsEmpty;

    void Read()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                _room.Wait(_stop.Token);
                if (!_free.TryDequeue(out var frame)) frame = new byte[Width * Height * 4];
                int got = 0;
                while (got < frame.Length)
                {
                    int n = output.Read(frame, got, frame.Length - got);
                    if (n == 0) { _ended = true; return; }
                    got += n;
                }
                _ready.Enqueue(frame);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException) { }
        finally { _ended = true; }
    }

    /// <summary>Copies the next decoded frame into <paramref name="pixels"/>; false when none is ready yet.</summary>
    public bool TryTake(Color32[] pixels)
    {
        if (!_ready.TryDequeue(out var frame)) return false;
        MemoryMarshal.Cast<byte, Color32>(frame).CopyTo(pixels);
        _free.Enqueue(frame);
        _room.Release();
        return true;
    }

    public void Dispose()
    {
        _stop.Cancel();
        Ffmpeg.Stop(_process);
        _reader.Join(500);
    }
}

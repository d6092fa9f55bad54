namespace Bonewave.Platform.Services;

/// <summary>
/// Plays a video file into a texture (shown by <see cref="targetImage"/>), with its sound on <see cref="audioSource"/>,
/// while the component is enabled. Frames come from a child ffmpeg and follow the engine's unscaled clock. Without
/// ffmpeg, or for a file it cannot read, the texture holds a still: a dark card with a play mark.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public const int DefaultWidth = 320, DefaultHeight = 180;

    string _url;
    VideoDecoder _decoder;
    double _clock;
    int _shown;
    int _audioGeneration;

    public int width = DefaultWidth, height = DefaultHeight;
    public bool isLooping = true;
    public bool playOnAwake = true;
    public RawImage targetImage;
    public AudioSource audioSource;

    /// <summary>The file to play; changing it while playing starts the new one.</summary>
    public string url
    {
        get => _url;
        set
        {
            if (_url == value) return;
            _url = value;
            if (isPlaying) { Stop(); Play(); }
        }
    }

    public Texture2D texture { get; private set; }
    public bool isPlaying { get; private set; }
    /// <summary>Frames drawn since the last <see cref="Play"/>.</summary>
    public int frame => _shown;
    /// <summary>True while decoded frames, not the still, fill the texture.</summary>
    public bool showsVideo { get; private set; }

    protected override void Awake() => EnsureTexture();

    protected override void OnEnable()
    {
        if (playOnAwake && !string.IsNullOrEmpty(_url)) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    public void Play()
    {
        Stop();
        EnsureTexture();
        isPlaying = true;
        _clock = 0;
        _shown = 0;
        showsVideo = false;
        if (!Ffmpeg.IsAvailable || string.IsNullOrEmpty(_url) || !File.Exists(_url)) return;
        try { _decoder = new VideoDecoder(_url, width, height); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("The video cannot be played: " + e.Message);
            return;
        }
        PlaySound();
    }

    public void Stop()
    {
        isPlaying = false;
        _decoder?.Dispose();
        _decoder = null;
        _audioGeneration++;
        if (audioSource != null) audioSource.Stop();
    }

    protected override void Update()
    {
        if (!isPlaying || _decoder == null) return;
        _clock += Time.unscaledDeltaTime;
        int due = (int)(_clock * VideoDecoder.Fps);
        bool drew = false;
        while (_shown < due && _decoder.TryTake(texture.RawPixels)) { _shown++; drew = true; }
        if (drew) { texture.Apply(); showsVideo = true; }
        if (_decoder.Finished)
        {
            if (isLooping && _shown > 0) Play();
            else { _decoder.Dispose(); _decoder = null; }
        }
    }

    void EnsureTexture()
    {
        if (texture != null && texture.width == width && texture.height == height) { Bind(); return; }
        texture = new Texture2D(width, height) { name = "VideoFrame", wrapMode = TextureWrapMode.Clamp };
        DrawStill(texture);
        Bind();
    }

    void Bind()
    {
        if (targetImage != null) targetImage.texture = texture;
    }

    /// <summary>A dark card with a light play triangle in its middle.</summary>
    static void DrawStill(Texture2D t)
    {
        var px = t.RawPixels;
        int w = t.width, h = t.height;
        float cx = w * 0.5f, cy = h * 0.5f, r = Math.Min(w, h) * 0.18f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float shade = 0.10f + 0.08f * y / h;
                bool mark = x >= cx - r * 0.6f && x <= cx + r && Math.Abs(y - cy) <= (cx + r - x) * 0.6f;
                byte v = (byte)(255 * (mark ? 0.85f : shade));
                px[y * w + x] = new Color32(v, v, (byte)Math.Min(255, v + 12), 255);
            }
        t.Apply();
    }

    // the whole soundtrack is decoded off the main thread, then played from the start of the picture
    void PlaySound()
    {
        if (audioSource == null) return;
        string file = _url;
        int generation = ++_audioGeneration;
        Task.Run(() =>
        {
            var samples = DecodeAudio(file);
            if (samples == null || samples.Length == 0) return;
            MainThread.Post(() =>
            {
                if (generation != _audioGeneration || this == null || audioSource == null || !isPlaying) return;
                audioSource.clip = new AudioClip("VideoSound", samples, 2, 44100);
                audioSource.loop = isLooping;
                audioSource.Play();
            });
        });
    }

    static float[] DecodeAudio(string file)
    {
        const int maxBytes = 44100 * 2 * 4 * 120;   // two minutes of stereo
        System.Diagnostics.Process p = null;
        try
        {
            p = Ffmpeg.Start(new[] { "-v", "error", "-nostdin", "-protocol_whitelist", "file", "-f", "mp4", "-i", file, "-vn", "-f", "f32le", "-ac", "2", "-ar", "44100", "pipe:1" });
            using var ms = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int n;
            var output = p.StandardOutput.BaseStream;
            while ((n = output.Read(buffer, 0, buffer.Length)) > 0 && ms.Length < maxBytes) ms.Write(buffer, 0, n);
            var bytes = ms.GetBuffer();
            var samples = new float[ms.Length / 4];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
            return samples;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { return null; }
        finally { Ffmpeg.Stop(p); }
    }
}

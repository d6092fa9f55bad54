namespace Bonewave.Engine;

/// <summary>
/// What a host provides the engine: the whole contract between the engine and a program that runs it (the desktop
/// window, the headless runner, a test harness). Every slot has a headless default, so a host fills only what it has.
/// A host then drives the frames itself: <see cref="EngineLoop.RunFrame"/> once a frame, <see cref="EngineLoop.NotifyFocus"/>
/// and <see cref="EngineLoop.NotifyPause"/> when its window changes, <see cref="EngineLoop.NotifyQuit"/> after the last.
/// </summary>
public sealed class HostServices
{
    /// <summary>Real time. Default: a manual clock that each frame moves on by the frame's length.</summary>
    public IClock Clock { get; init; }

    /// <summary>Device state read at the start of every frame: devices, a replay or a script. Default: none, input stands still.</summary>
    public IInputSource Input { get; init; }

    /// <summary>Where voices play. Default: silence.</summary>
    public IAudioOutput Audio { get; init; }

    /// <summary>Draws the frame, in <see cref="FrameStage.Render"/>. Default: nothing is drawn.</summary>
    public Action<float> Render { get; init; }

    /// <summary>Copies the drawn frame into a texture for <see cref="Texture2D.ReadPixels"/>. Default: none.</summary>
    public Action<Texture2D, RectInt, int, int> FrameGrabber { get; init; }

    /// <summary>Opens web addresses for <see cref="Application.OpenURL"/>. Default: the desktop's opener.</summary>
    public IUrlOpener UrlOpener { get; init; }

    /// <summary>Decodes images from outside (downloaded icons). Default: the engine's own PNG reader (8-bit RGB and RGBA only).</summary>
    public IImageDecoder ImageDecoder { get; init; }

    /// <summary>
    /// The program's own settings object, which the engine only keeps (see <see cref="EngineHost.Settings{T}"/>).
    /// Default: the program's defaults, made on first use.
    /// </summary>
    public object Settings { get; init; }
}

/// <summary>Where a host plugs its <see cref="HostServices"/> in.</summary>
public static class EngineHost
{
    static object _settings;

    // settings belong to the world: a reset brings back the defaults, so no run or test inherits another's
    static EngineHost() => EngineLoop.EngineReset += () => _settings = null;

    /// <summary>The settings object plugged in, or a new <typeparamref name="T"/> of defaults kept until the next reset.</summary>
    public static T Settings<T>() where T : class, new() => _settings as T ?? (T)(_settings = new T());

    /// <summary>
    /// A fresh world on <paramref name="clock"/>: every object, scene, routine and system forgotten; scene builders and
    /// the project's layers and input actions are kept. Slots plugged before are cleared with the systems: plug after.
    /// </summary>
    public static void Reset(IClock clock)
    {
        EngineLoop.Reset(keepSceneBuilders: true);
        EngineLoop.Clock = clock;
    }

    /// <summary>Plugs in what the host provides; a slot left null keeps what it holds.</summary>
    public static void Plug(HostServices services)
    {
        if (services.Clock != null) EngineLoop.Clock = services.Clock;
        if (services.Input != null) Engine.Input.Use(services.Input);
        if (services.Audio != null) AudioSystem.Output = services.Audio;
        if (services.Render != null) EngineLoop.AddSystem(FrameStage.Render, services.Render, SystemOrder.Renderer);
        if (services.FrameGrabber != null) Texture2D.FrameGrabber = services.FrameGrabber;
        if (services.UrlOpener != null) Application.urlOpener = services.UrlOpener;
        if (services.ImageDecoder != null) ImageDecoding.Current = services.ImageDecoder;
        if (services.Settings != null) _settings = services.Settings;
    }

    /// <summary>Takes a closing window's devices out: silence and no frame to grab (its renderer removes its own stage).</summary>
    public static void Unplug()
    {
        AudioSystem.Output = new NullAudioOutput();
        Texture2D.FrameGrabber = null;
    }
}

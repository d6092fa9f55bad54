using System.Diagnostics;
using Bonewave.Desktop.Audio;
using Bonewave.Desktop.Devices;
using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Raylib_cs;

using Debug = Bonewave.Engine.Debug;
namespace Bonewave.Desktop.Host;

/// <summary>
/// Runs the game in a resizable raylib window at the game's target frame rate with vsync: devices → engine frame
/// (its render stage draws) → end-of-frame routines → the frame is shown. F11 toggles full screen, F12 saves a
/// screenshot in the data folder, F3 shows the debug overlay. The cursor is captured while gameplay input is on and
/// free over menus. Focus and minimising reach behaviours as OnApplicationFocus and OnApplicationPause; closing the
/// window ends the run cleanly.
/// </summary>
public static class WindowHostEntry
{
    /// <summary>The scene the window opens with no --scene: the start-up scene once "Home" exists, the Gallery until then.</summary>
    public static string DefaultScene => SceneManager.IsRegistered("Home") ? GameScenes.FirstScene : GalleryScene.Name;

    /// <summary>True when there is a display to open a window on; otherwise says so (exit code 3).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            Console.Error.WriteLine("error: no display to open a window on (DISPLAY is not set); run under xvfb-run, or use --headless");
            return false;
        }
        // the window library does not survive a display it cannot open (it goes on into drawing and crashes): ask first
        if (XDisplay.CanOpen()) return true;
        Console.Error.WriteLine($"error: the display {display} cannot be opened (no X server there, or access refused); run under xvfb-run, or use --headless");
        return false;
    }

    /// <summary>Opens the window and runs frames until it closes; the start-up in <see cref="Program.Run"/> has been done.</summary>
    public static int Run(GameOptions o, InputSession input, string scene)
    {
        var host = new Window(o, input);
        try { return host.Run(scene); }
        finally { host.Close(); }
    }

    sealed class Window : WindowScript.IWindow
    {
        readonly GameOptions _o;
        readonly InputSession _input;
        WindowRenderer _renderer;
        IAudioOutput _audio;
        RaylibInput _devices;
        InjectedPointer _pointer;
        WindowScript _script;
        bool _open, _quit, _everFocused, _focused = true, _minimised, _captured;
        ShotTiming _shots;
        GameObject _watched;
        StatusFile _status;

        public Window(GameOptions o, InputSession input) { _o = o; _input = input; }

        public int Run(string scene)
        {
            var icon = Branding.WindowIcon.DrawAsync();   // drawn while the window opens
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | (PlayerSettings.FrameRate == 0 ? ConfigFlags.VSyncHint : 0);
            if (_o.Fullscreen) flags |= ConfigFlags.FullscreenMode;
            Raylib.SetConfigFlags(flags);
            // The display is known only once a window exists: open no larger than any display, then fit it.
            Raylib.InitWindow(Math.Min(_o.Width, 4096), Math.Min(_o.Height, 4096), "Bonewave");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("error: the window could not be opened");
                return 3;
            }
            Branding.WindowIcon.Set(icon);
            FitToDisplay();
            Bonewave.Platform.Services.Clipboard.Backend = Raylib.SetClipboardText;
            // the settings panel's window mode, F11 and the stored choice all go through one switch
            Screen.WindowModeRequested += SetWindowMode;
            Screen.FullScreenRequested += on => SetWindowMode(on ? WindowMode.FullScreen : WindowMode.Windowed);
            _mode = Raylib.IsWindowFullscreen() ? WindowMode.FullScreen : WindowMode.Windowed;
            if (!_o.Fullscreen) SetWindowMode(PlayerSettings.WindowMode);
            Screen.windowMode = _mode;
            _open = true;
            Raylib.SetExitKey(KeyboardKey.Null);       // Esc is the game's pause key
            Raylib.SetWindowMinSize(320, 180);
            ApplyFrameRate(PlayerSettings.FrameRate);
            PlayerSettings.FrameRateChanged += ApplyFrameRate;
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Screen.fullScreen = _mode != WindowMode.Windowed;
            // raylib also saves a file of its own on F12, into the working folder: let that be the cache folder
            Directory.CreateDirectory(Application.temporaryCachePath);
            Directory.SetCurrentDirectory(Application.temporaryCachePath);

            _audio = (IAudioOutput)RaylibAudioOutput.Open(GameStartup.Recording) ?? GameStartup.SilentOutput();
            _renderer = new WindowRenderer();
            _renderer.Install();
            if (_o.Camera != null && ShotCamera.TryParse(_o.Camera, out var eye, out var target)) new ShotCamera(eye, target).Install();
            _devices = new RaylibInput();
            _pointer = new InjectedPointer();
            _script = _o.Script != null ? new WindowScript(_o.Script, _pointer) : null;
            var replay = _input.Start(_o, null, scene);
            Bonewave.Engine.Input.Devices.Poll = _devices;
            // the bot's hands are device changes too: they meet the mouse's in the one reader
            if (_o.Autoplay) { Bonewave.Engine.Input.Devices.Driver = new ArenaBot(_o.AutoplayNovice ? ArenaBot.Novice(_o.Seed) : null); replay = _input.Replaying != null ? _input.WatchedByBot(replay) : null; }
            // the run is kept as it is played, so F9 or the pause panel can save it as a bug report
            RunReport.Saver = SaveReport;
            Bonewave.Engine.Input.Use(replay);
            EngineHost.Plug(new HostServices { Audio = _audio, ImageDecoder = new Rendering.SkiaImageDecoder() });
            Debug.Log($"Window {Screen.width}x{Screen.height}, scene {scene}");

            GameScenes.Start(scene);
            bool shown = false;
            if (scene == GameScenes.FirstScene)
            {
                // the first scene is a loading screen, drawn as it stands: the player sees it before the first frame's work
                _renderer.ShowAsBuilt();
                LogFirstFrame();
                shown = true;
            }

            _shots = new ShotTiming(_o);
            if (_o.Status != null) _status = new StatusFile(_o.Status);
            var marks = new StartupMarks();
            var clock = Stopwatch.StartNew();
            var pace = Stopwatch.StartNew();
            double last = 0;
            int frames = 0;
            int? stopFrame = _o.Frames;
            while (!_quit && !Application.quitRequested && !Raylib.WindowShouldClose() && !_input.ReplayEnded)
            {
                if (stopFrame is int sf && frames >= sf) break;
                if (_o.Seconds is float secs && Time.unscaledTimeAsDouble >= secs - 1e-6) break;
                _script?.BeforeFrame(frames, this);
                TrackWindow();

                double now = clock.Elapsed.TotalSeconds;
                float measured = frames == 0 ? 1f / 60f : (float)(now - last);
                last = now;
                float dt = _input.NextDelta(_shots.FixedStep ? HeadlessHost.Step : measured, out int rw, out int rh);
                if (rw > 0 && rh > 0 && (rw != Screen.width || rh != Screen.height)) Resize(rw, rh);

                var (draw, shoot) = _shots.Next(Time.unscaledTimeAsDouble, dt, WatchedActive());
                _renderer.Suspended = !draw;
                if (shoot) _renderer.RequestScreenshot(_o.Screenshot);

                EngineLoop.RunFrame(dt);
                _input.EndFrame();
                HostKeys();
                _script?.AfterFrame(frames);
                // the devices' events are taken once a frame: showing a frame takes them, an undrawn frame asks for
                // them itself (a second take would zero the mouse's motion and wheel before the game read them)
                if (draw) { _renderer.EndFrame(); marks.FrameShown(); }
                else Raylib.PollInputEvents();
                if (_o.HandOver != null && _shots.Seen && Bonewave.Engine.Input.Devices.Driver != null) HandOver();
                if (_shots.ShotTaken && _shots.WatchPath != null) _quit = true;
                else if (!draw)
                {
                    // undrawn frames go as fast as they can, except while network answers are awaited (as headless)
                    var left = TimeSpan.FromSeconds(dt) - pace.Elapsed;
                    if (WebRequest.PendingCount > 0 && left > TimeSpan.Zero) Thread.Sleep(left);
                }
                pace.Restart();
                if (frames == 0 && !shown) LogFirstFrame();
                UpdateCursor();
                if (_status != null && frames % 6 == 0) _status.Write(frames, _captured);
                frames++;
            }
            EngineLoop.NotifyQuit();
            if (_input.ReplayVerdict() is string verdict) { Debug.Log(verdict); Console.WriteLine(verdict); }
            if (_o.Frames != null || _o.Seconds != null || _input.Replaying != null) HeadlessHost.PrintSummary(frames);
            return 0;
        }

        /// <summary>The run so far as a whole-run recording in the data folder's reports; its path, or null (said in the log).</summary>
        string SaveReport()
        {
            var tape = _input.Recording;
            if (tape == null) return null;
            string folder = Path.Combine(Application.persistentDataPath, StoredData.ReportsFolder);
            // two reports in one second keep their own files
            string path = Path.Combine(folder, $"run-{DateTime.Now:yyyyMMdd-HHmmss}.zip");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"run-{DateTime.Now:yyyyMMdd-HHmmss}-{n}.zip");
            try
            {
                tape.SavedAtFrame = Time.frameCount;
                tape.Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The bug report could not be saved to {folder}: {e.Message}");
                return null;
            }
            Debug.Log($"Bug report saved: {path} ({tape.FramesRecorded} frames)");
            Bonewave.Platform.Services.Clipboard.SetText(path);
            return path;
        }

        static void LogFirstFrame() => Debug.Log($"First frame shown {HeadlessHost.SinceProcessStart().TotalMilliseconds:F0} ms after the process started");

        bool WatchedActive()
        {
            if (_shots.WatchPath == null || _shots.Seen) return false;
            if (_watched == null || _watched.IsDestroyed) _watched = WindowScript.FindPath(_shots.WatchPath);
            return _watched != null && _watched.activeInHierarchy;
        }

        /// <summary>--hand-over: the person plays on from here, through the same devices the bot used.</summary>
        void HandOver()
        {
            Bonewave.Engine.Input.Devices.DropDriver();
            BotPointer.Instance.Release();
            HomeAutoplay.Enabled = false;
            Debug.Log($"The bot hands the mouse and keyboard over at {_o.HandOver}");
        }

        void FitToDisplay()
        {
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            int w = mw > 0 ? Math.Min(_o.Width, mw) : Math.Min(_o.Width, 4096);
            int h = mh > 0 ? Math.Min(_o.Height, mh) : Math.Min(_o.Height, 4096);
            if (w != _o.Width || h != _o.Height)
                Debug.LogWarning($"Window {_o.Width}x{_o.Height} does not fit the display ({mw}x{mh}); using {w}x{h}");
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        }

        void TrackWindow()
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
            Screen.fullScreen = _mode != WindowMode.Windowed;
            Screen.windowMode = _mode;

            bool focused = Raylib.IsWindowFocused();
            // a window that never had focus (a display with no window manager) counts as focused
            if (focused) _everFocused = true;
            bool effective = focused || !_everFocused;
            if (effective != _focused)
            {
                _focused = effective;
                EngineLoop.NotifyFocus(effective);
            }
            bool minimised = Raylib.IsWindowMinimized();
            if (minimised != _minimised)
            {
                _minimised = minimised;
                EngineLoop.NotifyPause(minimised);
            }
        }

        void HostKeys()
        {
            // F11 goes between a window and the full-screen mode last chosen, and is remembered like the settings' choice
            if (Bonewave.Engine.Input.GetKeyDown(KeyCode.F11))
            {
                var stored = PlayerSettings.WindowMode;
                PlayerSettings.SetWindowMode(_mode != WindowMode.Windowed ? WindowMode.Windowed : stored == WindowMode.Borderless ? WindowMode.Borderless : WindowMode.FullScreen);
            }
            if (Bonewave.Engine.Input.GetKeyDown(KeyCode.F3)) _renderer.CycleDebugOverlay();
            if (Bonewave.Engine.Input.GetKeyDown(KeyCode.F9)) RunReport.Save();
            if (Bonewave.Engine.Input.GetActionDown(InputAction.Screenshot)) _renderer.RequestScreenshot(ScreenCapture.NextDataFolderPath());
        }

        WindowMode _mode;

        void SetWindowMode(WindowMode target)
        {
            if (target == _mode) return;
            // leave the mode the window is in, then take the new one
            if (_mode == WindowMode.FullScreen)
            {
                Raylib.ToggleFullscreen();
                Raylib.SetWindowSize(_o.Width, _o.Height);
            }
            else if (_mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            if (target == WindowMode.FullScreen)
            {
                int m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                Raylib.ToggleFullscreen();
            }
            else if (target == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            _mode = target;
            Screen.windowMode = target;
            Screen.fullScreen = target != WindowMode.Windowed;
            Debug.Log($"Window: {target}");
        }

        /// <summary>0: V-sync, held to the display's rate; a cap in frames per second; -1: as fast as it goes.</summary>
        static void ApplyFrameRate(int fps)
        {
            if (fps == 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                // a display that reports no rate (a virtual one) is held to 60
                Raylib.SetTargetFPS(rate is > 0 and < 1000 ? rate : 60);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }
        }

        void UpdateCursor()
        {
            // captured only while the player fights: every menu, panel, pause and ad has a free cursor
            bool want = Bonewave.Engine.Input.cursorLockWanted && Bonewave.Engine.Input.gameplayEnabled
                && !Bonewave.Platform.Ads.AdSimulator.FullScreenAdShowing && _focused && !_minimised && _o.Script == null;
            if (want == _captured) return;
            _captured = want;
            _devices.CursorCaptured = want;
            PointerEvents.enabled = !want;
            if (want) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }

        public void Resize(int width, int height)
        {
            Raylib.SetWindowSize(width, height);
            Screen.SetSize(width, height);
        }

        public void RequestScreenshot(string path) => _renderer.RequestScreenshot(path);
        public void SetOverlay(bool on, bool adPage = false)
        {
            _renderer.DebugOverlayVisible = on;
            _renderer.DebugOverlayPage = adPage ? OverlayPage.Ads : OverlayPage.Frame;
        }
        public void Quit() => _quit = true;

        public void Close()
        {
            _input.Dispose();
            if (_open)
            {
                if (_audio is IDisposable d) d.Dispose();
                EngineHost.Unplug();
                _renderer?.Dispose();
                Raylib.CloseWindow();
                _open = false;
            }
            GameStartup.Shutdown();
        }
    }
}

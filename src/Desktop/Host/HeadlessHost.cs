using System.Text.Json;
using Bonewave.Game;

namespace Bonewave.Desktop.Host;

/// <summary>Runs the normal main loop with no window and no audio device (the mix is rendered only for --audio-out), at a fixed 1/60 s step, as fast as it can.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>Runs frames until --frames/--seconds or a quit; the start-up in <see cref="Program.Run"/> has been done.</summary>
    public static int Run(GameOptions o, InputSession input, string scene)
    {
        Screen.SetSize(o.Width, o.Height);
        var source = input.Start(o, null, scene);
        // what other threads answer enters at frames the run fixes, so the run is the same on any machine under any load
        MainThread.StartLockstep(Random.seed);
        // the bot plays with the player's own inputs: device changes into the reader, as in a window
        if (o.Autoplay) { Input.Devices.Driver = new ArenaBot(o.AutoplayNovice ? ArenaBot.Novice(o.Seed) : null); source = input.Replaying != null ? input.WatchedByBot(source) : null; }
        Input.Use(source);
        EngineHost.Plug(new HostServices { Audio = GameStartup.SilentOutput(), ImageDecoder = new Bonewave.Desktop.Rendering.SkiaImageDecoder() });
        GameScenes.Start(scene);
        int? stop = o.StopFrame;
        int frames = 0;
        try
        {
            while (!Application.quitRequested && (stop == null || frames < stop) && !input.ReplayEnded)
            {
                // a replay brings the frame lengths and window sizes of the recorded run
                float dt = input.NextDelta(Step, out int w, out int h);
                if (w > 0 && h > 0) Screen.SetSize(w, h);
                EngineLoop.RunFrame(dt);
                input.EndFrame();
                frames++;
            }
            EngineLoop.NotifyQuit();
        }
        finally { input.Dispose(); }
        if (input.ReplayVerdict() is string verdict) { Debug.Log(verdict); Console.WriteLine(verdict); }
        PrintSummary(frames);
        GameStartup.Shutdown();
        return 0;
    }

    /// <summary>Wall-clock time since the operating system started this process.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    public static void PrintSummary(int frames)
    {
        var summary = new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["gameTime"] = Math.Round(Time.timeAsDouble, 3),
            ["realTime"] = Math.Round(Time.realtimeSinceStartupAsDouble, 3),
            // the stepped clock of a headless run says nothing of how long it really took
            ["wallSeconds"] = Math.Round(SinceProcessStart().TotalSeconds, 3),
            ["scene"] = SceneManager.GetActiveScene().name,
            ["errors"] = Debug.ErrorCount,
        };
        ArenaBot.Current?.AddSummary(summary);
        Console.Out.Flush();
        Console.WriteLine("summary: " + JsonSerializer.Serialize(summary));
    }
}

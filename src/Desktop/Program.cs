using Bonewave.Desktop.Ads;
using Bonewave.Desktop.Host;
using Bonewave.Desktop.Services;
using Bonewave.Game;

namespace Bonewave.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return GameOptions.Invoke(args, Run);
    }

    /// <summary>
    /// The whole start-up, step by step, for both hosts; then the host runs its frames. What a host plugs into the
    /// engine is listed in <see cref="HostServices"/>.
    /// </summary>
    public static int Run(GameOptions o)
    {
        try
        {
            // a player's terminal shows what needs their attention; the log file keeps every line
            Debug.ConsoleLevel = o.Verbose ? LogType.Log : LogType.Warning;
            AppDomain.CurrentDomain.UnhandledException += (_, e) => Debug.LogError($"fatal: {e.ExceptionObject}");
            if (!o.Headless && !WindowHostEntry.HasDisplay()) return 3;
            GameStartup.AbsolutizePaths(o);
            var input = GameStartup.OpenInput(o);
            if (input == null) return 2;
            if (!GameStartup.OpenRecording(o)) { input.Dispose(); return 2; }

            // a fresh engine on the host's clock: data folders (one copy each), log, seed, language
            if (!GameStartup.PrepareEngine(o, input)) return GameStartup.ExitAlreadyRunning;
            using var stop = GameStartup.EndOnStopSignal();
            GameStartup.ApplyOptions(o, input); // the ad simulator, the online services, the menus: the game's settings
            GameScenes.RegisterAll();       // the game's layers, input actions and scene builders

            string scene = GameStartup.ChooseScene(o, input, o.Headless ? GameScenes.FirstScene : WindowHostEntry.DefaultScene);
            if (scene == null)
            {
                GameStartup.Shutdown();
                return 2;
            }
            return o.Headless ? HeadlessHost.Run(o, input, scene) : WindowHostEntry.Run(o, input, scene);
        }
        catch (Exception e)
        {
            // through the log, so it reaches the log file too: a Windows player has no console to read it on
            Debug.LogError($"fatal: {e}");
            Debug.CloseLogFile();
            return 70;
        }
    }
}

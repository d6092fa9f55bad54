using Bonewave.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Bonewave.Desktop.Host;

/// <summary>
/// The waits a player sees, written to the log as they end: from launch to the first frame of the home menu (the
/// first frame in which a click reaches it), and from a map button to the first frame of the arena it chose.
/// </summary>
internal sealed class StartupMarks
{
    bool _homeShown, _arenaPending;
    long _mapPressedAt;
    string _arena;

    internal StartupMarks()
    {
        ZR_HomeUI.ArenaChosen += map =>
        {
            _mapPressedAt = Stopwatch.GetTimestamp();
            _arena = map.ToString();
            _arenaPending = true;
        };
    }

    /// <summary>Called after each frame is shown.</summary>
    internal void FrameShown()
    {
        var scene = SceneManager.GetActiveScene().name;
        // the scene was brought in and started in this frame: the next frame's click lands on its menu
        if (!_homeShown && scene == HomeScene.Name)
        {
            _homeShown = true;
            Debug.Log($"Home menu shown {HeadlessHost.SinceProcessStart().TotalMilliseconds:F0} ms after the process started");
        }
        if (_arenaPending && scene == _arena && ZR_GameUI.Instance != null)
        {
            _arenaPending = false;
            Debug.Log($"Arena {_arena} first frame shown {Stopwatch.GetElapsedTime(_mapPressedAt).TotalMilliseconds:F0} ms after its map button");
        }
    }
}

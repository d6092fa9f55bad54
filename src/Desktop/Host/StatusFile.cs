using System.Text.Json;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Desktop.Host;

/// <summary>
/// What the window shows, written to a file every few frames (--status FILE) so a test that drives the real window
/// with real device events can read back where it is: the scene, every interface object's rectangle, text, value and
/// state, the keyboard's focus, whether the cursor is captured, the player's view direction, what the skeletons
/// have taken. It only reads; the file is replaced whole each time, never seen half written.
/// </summary>
public sealed class StatusFile
{
    readonly string _path, _temp;
    readonly JsonSerializerOptions _json = new() { WriteIndented = false };

    public StatusFile(string path)
    {
        _path = Path.GetFullPath(path);
        _temp = _path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
    }

    public void Write(int frame, bool cursorCaptured)
    {
        var objects = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var scene in new[] { SceneManager.GetActiveScene(), SceneManager.dontDestroyOnLoadScene })
            foreach (var root in scene.GetRootGameObjects()) WindowScript.Collect(root.transform, root.name, objects);
        var doc = new Dictionary<string, object>
        {
            ["frame"] = frame,
            ["width"] = Screen.width,
            ["height"] = Screen.height,
            ["scene"] = SceneManager.GetActiveScene().name,
            ["timeScale"] = Time.timeScale,
            ["cursorCaptured"] = cursorCaptured,
            ["focused"] = FocusNavigation.focused is { } f ? PathOf(f.transform) : null,
            ["focusVisible"] = FocusNavigation.visible,
            ["windowMode"] = Screen.windowMode.ToString(),
            ["objects"] = objects,
        };
        var player = EngineObject.FindObjectOfType<FirstPersonPlayer>();
        if (player != null && player.Look != null)
        {
            doc["yaw"] = player.Look.Yaw;
            doc["pitch"] = player.Look.Pitch;
            doc["lookSensitivity"] = player.Look.HorizontalSensitivity;
            doc["weapon"] = player.Events != null ? player.Events.CurrentWeaponIndex : 0;
        }
        int taken = 0;
        var enemies = new List<object>();
        var cam = player != null ? player.Camera : null;
        foreach (var e in EngineObject.FindObjectsOfType<NewEnemy>())
        {
            taken += Math.Max(0, e.maxHealth - e.currentHealth);
            if (cam == null || e.currentHealth <= 0) continue;
            // where the chest shows on screen (top-left origin, as a screenshot), and how far in front
            var p = cam.WorldToScreenPoint(e.transform.position + new Vector3(0, 1.2f, 0));
            enemies.Add(new Dictionary<string, object> { ["x"] = p.X, ["y"] = Screen.height - p.Y, ["depth"] = p.Z, ["health"] = e.currentHealth });
        }
        doc["enemyDamage"] = taken;
        doc["enemies"] = enemies;
        doc["kills"] = GameData.totalKillEnemyCount;
        try
        {
            File.WriteAllText(_temp, JsonSerializer.Serialize(doc, _json));
            File.Move(_temp, _path, overwrite: true);
        }
        catch (IOException e) { Debug.LogWarning($"Status file {_path}: {e.Message}"); }
    }

    static string PathOf(Transform t)
    {
        var s = t.name;
        for (var p = t.parent; p != null; p = p.parent) s = p.name + "/" + s;
        return s;
    }
}

using System.Globalization;
using System.Text;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Core;

/// <summary>
/// The player's state as a run recording keeps it for every frame, so a replay that parts from its recording says in
/// which frame and in what: where the player stands and looks, health, weapon and rounds, kills, and how many numbers
/// the run has drawn. Every value is written exactly (round-trip), so any difference shows.
/// </summary>
public static class RunState
{
    public static void Describe(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append("scene=").Append(SceneManager.GetActiveScene().name);
        sb.Append(inv, $" rnd={Random.draws} kills={GameData.totalKillEnemyCount}");
        var p = GameObject.FindWithTag("Player");
        if (p == null) return;
        // looked up every frame: a reference kept here would keep an ended arena alive
        var look = p.GetComponentInChildren<FirstPersonLook>(true);
        var events = p.GetComponentInChildren<PlayerEventHandler>(true);
        var at = p.transform.position;
        sb.Append(inv, $" pos={at.X:R},{at.Y:R},{at.Z:R}");
        if (look != null) sb.Append(inv, $" look={look.Yaw:R},{look.Pitch:R}");
        if (events != null)
            sb.Append(inv, $" hp={events.Health:R} weapon={events.CurrentWeaponIndex} rounds={events.CurrentWeaponLoadedRounds}/{events.CurrentWeaponReserveRounds}");
    }
}

/*
 * Walks a revolver through emptying, switching away, gaining reserve rounds, switching back and
 * reloading, and notes time, weapon and round counts after each stage. It ends in Assert.Fail, so
 * a run that gets there fails and prints the notes as its message.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class TmpReloadProbe : ArsenalFixture
{
    [Fact]
    public void Probe()
    {
        BuildPlayer(new Vector3(0, 0.02f, 0));
        H.Step();
        Draw(ZR_GameUI.Weapons.Revolver);
        Draw(ZR_GameUI.Weapons.Shotgun);
        var e = Player.Events;
        var input = new ScriptedInput();
        Input.Use(input);
        var log = new List<string>();
        // Fire is held for two frames in every four, so 240 frames make 60 separate presses. The
        // key is released at the end, so later stages do not go on firing.
        void Frames(int n, bool fire) { for (int i = 0; i < n; i++) { if (fire && i % 4 < 2) input.Press(KeyCode.Mouse0); else input.Release(KeyCode.Mouse0); H.Step(); } input.Release(KeyCode.Mouse0); }
        void Note(string what) => log.Add($"{Time.time:0.00} {what}: weapon {e.CurrentWeaponIndex} {e.CurrentWeaponLoadedRounds}/{e.CurrentWeaponReserveRounds} reload {e.Reload.Active}");
        void Tap(KeyCode k) { input.Press(k); H.Step(); input.Release(k); H.Step(); }
        Player.WeaponHandler.TrySelectWeapon(9);
        Frames(60, false); Note("revolver out");
        Frames(240, true); Note("emptied");
        Tap(KeyCode.Q); Frames(60, false); Note("switched");
        GameData.isRwdGetBullet = true;
        Inventory.AddRevolverBullet(); Inventory.AddRevolverBullet();
        Note("revolver packs added");
        Tap(KeyCode.Q); Frames(60, false); Note("switched back");
        Tap(KeyCode.R); Frames(10, false); Note("R");
        Frames(200, false); Note("later");
        Assert.Fail(string.Join("\n", log));
    }
}

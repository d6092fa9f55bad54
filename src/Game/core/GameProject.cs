namespace Bonewave.Game.Core;

/// <summary>
/// The game's project settings, registered with the engine once at start-up: its layers (the engine names only its
/// own) and the default keys of its input actions (a player's own choices are stored over them, see
/// <see cref="Input.Rebind"/>).
/// </summary>
public static class GameProject
{
    public const int EnemyLayer = 8, RagdollLayer = 9, LocalPlayerLayer = 10, WeaponLayer = 11, CrateLayer = 12,
        EffectLayer = 13, EnemyWeaponLayer = 14, GroundLayer = 15;

    public static void Register()
    {
        LayerMask.Define(EnemyLayer, "Enemy");
        LayerMask.Define(RagdollLayer, "Ragdoll");
        LayerMask.Define(LocalPlayerLayer, "LocalPlayer");
        LayerMask.Define(WeaponLayer, "Weapon");
        LayerMask.Define(CrateLayer, "Crate");
        LayerMask.Define(EffectLayer, "Effect");
        LayerMask.Define(EnemyWeaponLayer, "EnemyWeapon");
        LayerMask.Define(GroundLayer, "Ground");

        Input.DefineAction(InputAction.Move, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D);
        Input.DefineAction(InputAction.Look);
        Input.DefineAction(InputAction.Fire, KeyCode.Mouse0, KeyCode.GamepadRightTrigger);
        Input.DefineAction(InputAction.Reload, KeyCode.R, KeyCode.GamepadWest);
        Input.DefineAction(InputAction.NextWeapon, KeyCode.Q, KeyCode.GamepadNorth);
        Input.DefineAction(InputAction.Zoom, KeyCode.Mouse1, KeyCode.GamepadLeftTrigger);
        Input.DefineAction(InputAction.Pause, KeyCode.Escape, KeyCode.GamepadStart);
        Input.DefineAction(InputAction.Screenshot, KeyCode.F12);
        Input.DefineAction(InputAction.Ammo, KeyCode.B, KeyCode.GamepadSelect);
    }
}

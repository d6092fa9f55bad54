namespace Bonewave.Testing;

/// <summary>
/// Layers and input actions as a project built on the engine names them, for the engine's and the platform's own
/// tests (the game's tests use the game's registration). Idempotent; install it as an assembly fixture:
/// <c>[assembly: AssemblyFixture(typeof(TestProject))]</c>.
/// </summary>
public sealed class TestProject
{
    static readonly (int index, string name)[] Layers =
        [(8, "Enemy"), (9, "Ragdoll"), (10, "LocalPlayer"), (11, "Weapon"), (12, "Crate"), (13, "Effect"), (14, "EnemyWeapon"), (15, "Ground")];

    static readonly (InputAction action, KeyCode[] keys)[] Actions =
    [
        (InputAction.Move, [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D]), (InputAction.Look, []),
        (InputAction.Fire, [KeyCode.Mouse0, KeyCode.GamepadRightTrigger]), (InputAction.Reload, [KeyCode.R, KeyCode.GamepadWest]),
        (InputAction.NextWeapon, [KeyCode.Q, KeyCode.GamepadNorth]), (InputAction.Zoom, [KeyCode.Mouse1, KeyCode.GamepadLeftTrigger]),
        (InputAction.Pause, [KeyCode.Escape, KeyCode.GamepadStart]), (InputAction.Screenshot, [KeyCode.F12]),
    ];

    public TestProject() => Register();

    public static void Register()
    {
        foreach (var (index, name) in Layers) LayerMask.Define(index, name);
        foreach (var (action, keys) in Actions) Input.DefineAction(action, keys);
    }
}

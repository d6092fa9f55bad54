namespace Bonewave.Engine;

/// <summary>
/// The one table of where each system runs inside its <see cref="FrameStage"/> (lower runs first). Every
/// <see cref="EngineLoop.AddSystem"/> in the engine, the platform and the desktop names its place here, so the whole
/// order of a frame reads in one file.
/// <code>
/// stage        order   system
/// Input        -1000   devices or a replay read into Input
/// Input         -900   pointer events on the interface, from that input
/// Input         -850   keyboard and gamepad focus on the interface
/// Input         -100   web requests whose owner was destroyed are cancelled
/// Input         1000   the desktop ad simulator: its timers and callbacks, before the main-thread queue drains
/// AfterUpdate   -100   navigation agents move
/// AfterUpdate      0   tweens
/// FixedStep    -1000   physics, after every FixedUpdate
/// Animation     -100   ragdolls put back the pose the physics left
/// Animation        0   animators play
/// Animation      100   ragdolls map the animated pose onto their bodies
/// Animation     1000   audio voices follow their sources
/// Render           0   the host's renderer
/// </code>
/// </summary>
public static class SystemOrder
{
    public const int InputDevices = -1000;
    public const int PointerEvents = -900;
    public const int FocusNavigation = -850;
    public const int WebOwners = -100;
    public const int AdSimulator = 1000;

    public const int Navigation = -100;
    public const int Tweens = 0;

    public const int Physics = -1000;

    public const int RagdollRestore = -100;
    public const int Animators = 0;
    public const int RagdollMap = 100;
    public const int AudioVoices = 1000;

    public const int Renderer = 0;
}

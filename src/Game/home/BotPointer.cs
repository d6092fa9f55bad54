namespace Bonewave.Game.Home;

/// <summary>
/// The bot's hand on the pointer: it moves the pointer and presses its left button as device changes into the
/// devices' reader, the way a person's mouse does, so a bot's click passes exactly where a person's would.
/// </summary>
public sealed class BotPointer
{
    static BotPointer _instance;
    bool _down;

    static BotPointer() => EngineLoop.EngineReset += () => _instance = null;

    public static BotPointer Instance => _instance ??= new BotPointer();

    public void Move(Vector2 screen) => Input.Devices.PointerTo(screen);

    public void Down()
    {
        if (_down) return;
        _down = true;
        Input.Devices.Push(KeyCode.Mouse0, true);
    }

    public void Up()
    {
        if (!_down) return;
        _down = false;
        Input.Devices.Push(KeyCode.Mouse0, false);
    }

    /// <summary>Lets go of the pointer: the button comes up, and the real mouse takes the pointer back when it moves.</summary>
    public void Release() => Up();
}

using System.Collections;

namespace Bonewave.Game;

/// <summary>The bot's hand on the pointer: while it holds the pointer, each frame's input carries its position and button.</summary>
public sealed class BotPointer
{
    static BotPointer _instance;
    readonly Action<InputFrame> _onFrame;
    Vector2 _at;
    bool _down, _holding;

    BotPointer()
    {
        _onFrame = Apply;
        Input.InputFrameRead += _onFrame;
    }

    static BotPointer() => EngineLoop.EngineReset += () =>
    {
        if (_instance != null) Input.InputFrameRead -= _instance._onFrame;
        _instance = null;
    };

    public static BotPointer Instance => _instance ??= new BotPointer();

    public void Move(Vector2 screen) { _at = screen; _holding = true; }
    public void Down() { _down = true; _holding = true; }
    public void Up() { _down = false; }

    /// <summary>Gives the pointer back to the devices.</summary>
    public void Release() => _holding = false;

    void Apply(InputFrame f)
    {
        if (!_holding) return;
        f.HasPointer = true;
        f.MousePosition = _at;
        f.Keys[(int)KeyCode.Mouse0] = _down;
    }
}

using System.Collections;

namespace Bonewave.Game;

/// <summary>
/// The autoplay bot's part in the home scene: it presses Play and then the MazeWall arena through the pointer,
/// as a player would, once the map is up. Runs only when <see cref="Enabled"/> is on (the --autoplay option).
/// </summary>
public class HomeAutoplay : Behaviour
{
    public static bool Enabled;

    /// <summary>Seconds the bot waits on the first screen before pressing Play.</summary>
    public static float PressPlayAfter = 2f;

    public ZR_HomeUI home;

    /// <summary>Home visits the bot has driven in this run: the first goes on to MazeWall, later ones stop on the map.</summary>
    public static int Visits { get; private set; }

    static HomeAutoplay() => EngineLoop.EngineReset += () => { Enabled = false; Visits = 0; };

    protected override void Start()
    {
        if (Enabled && home != null) StartCoroutine(Drive());
    }

    IEnumerator Drive()
    {
        yield return new WaitForSeconds(PressPlayAfter);
        yield return Press(home.playBtn);
        while (home.mapUI == null || !home.mapUI.activeInHierarchy || home.part1UI == null || !home.part1UI.activeInHierarchy) yield return null;
        yield return new WaitForSeconds(0.5f);
        if (++Visits > 1)
        {
            // back from the arena: the map shows what was earned there
            Debug.Log($"Autoplay: back home, MazeWall stars {GameData.part1Map1Star}, Bridge {(home.part1Level2LockObj != null && home.part1Level2LockObj.activeSelf ? "locked" : "open")}");
            BotPointer.Instance.Release();
            yield break;
        }
        Debug.Log("Autoplay: choosing MazeWall on the map");
        yield return Press(home.part1Level1Btn);
        BotPointer.Instance.Release();
    }

    /// <summary>Moves the pointer onto the button, presses and releases it on the next frames.</summary>
    static IEnumerator Press(Button b)
    {
        if (b == null) yield break;
        var at = b.rectTransform.screenRect.center;
        var pointer = BotPointer.Instance;
        pointer.Move(at);
        yield return null;
        pointer.Down();
        yield return null;
        pointer.Up();
        yield return null;
    }
}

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
